// Some calculators keep class-level state (the chosen profile of the row-report families, as on the phone), and
// every test app shares it within this process: run the test classes one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
