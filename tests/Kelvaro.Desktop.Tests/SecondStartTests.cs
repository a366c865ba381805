namespace Kelvaro.Desktop.Tests;

/// <summary>A second start of the window on the same settings folder, as a person double-clicks the menu entry
/// again: the first window comes forward and no second one opens.</summary>
public sealed class SecondStartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-second-").FullName;
    private readonly TestDisplay _display = TestDisplay.Start();
    public void Dispose()
    {
        _display.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_second_window_start_brings_the_first_forward_and_ends_with_one_line_while_scripts_run_beside_it()
    {
        using var first = ProgramRunner.Start(["--settings", _dir, "--language", "nl"], display: _display);
        _ = first.StandardOutput.ReadToEndAsync();
        _ = first.StandardError.ReadToEndAsync();
        try
        {
            var window = _display.WindowOf(first.Id);
            // A new window takes the keyboard when it shows; that is over before the focus is taken away.
            TestDisplay.Eventually(() => _display.Focused() == window, 5);
            _display.FocusNothing();
            Assert.NotEqual(window, _display.Focused());

            var second = ProgramRunner.Run(["--settings", _dir, "--language", "nl"], timeoutMs: 20_000, display: _display);
            Assert.True(second.Code == 0, second.Stderr + second.Stdout);
            Assert.Equal("kelvaro: Kelvaro already runs on this settings folder; its window was brought to the front",
                Assert.Single(second.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            TestDisplay.Eventually(() => _display.Focused() == window, 10);
            Assert.Equal(window, _display.Focused());
            Assert.False(first.HasExited);

            // Scripts, in a window or headless, are runs of their own.
            foreach (var headless in new[] { false, true })
            {
                var script = ProgramRunner.Run(["--settings", _dir, "--language", "nl", .. headless ? new[] { "--headless" } : [], "--open", "Scene_Menu", "--script", "-"], "screen\n", display: _display);
                Assert.True(script.Code == 0, script.Stderr + script.Stdout);
                Assert.Equal("{\"screen\":\"Scene_Menu\"}", script.Stdout.Trim());
            }
        }
        finally
        {
            if (!first.HasExited) first.Kill();
            first.WaitForExit();
        }
        // Once the first has gone, a start opens its own window again.
        using var again = ProgramRunner.Start(["--settings", _dir, "--language", "nl"], display: _display);
        _ = again.StandardOutput.ReadToEndAsync();
        _ = again.StandardError.ReadToEndAsync();
        try { Assert.NotEmpty(_display.WindowOf(again.Id)); }
        finally { if (!again.HasExited) again.Kill(); again.WaitForExit(); }
    }
}
