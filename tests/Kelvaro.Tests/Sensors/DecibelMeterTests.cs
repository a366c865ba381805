/*
 * Checks the decibel meter at three depths: the DecibelLevel formulas alone, the meter screen on
 * simulated app time, and a bare DecibelMeter fed by a real thread. The screen tests go through
 * Meter, which plugs in a microphone and opens the screen; the script then moves time with "wait"
 * and "tick", and labels are read back by name. Figures settle only once the start-up second is
 * over and the ring holds one amplitude, so the waits and the lengths of the recordings belong
 * together: change one and the other must be worked out again. At sensitivity 1, amplitudes of
 * 0.01 and 0.1 read as 20 and 40 dB.
 */
using Kelvaro.Platform;
using Kelvaro.Sensors;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Sensors;

public sealed class DecibelMeterTests
{
    /// <summary>
    /// Samples a second for both the recordings and the microphones, so that a second of recording
    /// is a second of the microphone's clock.
    /// </summary>
    private const int Rate = 48000;

    /// <summary>A meter screen whose microphone repeats a recording, paced by the app's clock.</summary>
    private static TestApp Meter(float[] recording, float? sensitivity = 1, string language = "en", string culture = "en-US", IMicrophone? mic = null)
    {
        // Settings and microphone go in before Open, so the screen finds them when it starts. A
        // null sensitivity leaves the setting unstored.
        var t = new TestApp(language, culture);
        if (sensitivity != null) t.Settings.SetFloat(DecibelMeter.SensitivityKey, sensitivity.Value);
        t.App.Platform.Extra[typeof(IMicrophone)] = mic ?? new PacedMicrophone("test", recording, 1, Rate, () => t.App.Time.UnscaledTime);
        return t.Open(DecibelMeterScreen.Id);
    }

    /// <summary>A square wave: every sample has the same |x|, so the ring's mean is exact once it is full.</summary>
    private static float[] Square(float amplitude, double seconds)
        => [.. Enumerable.Range(0, (int)(seconds * Rate)).Select(i => (i / 24) % 2 == 0 ? amplitude : -amplitude)];

    /// <summary>
    /// Joins the parts into one recording. The microphone repeats the whole of it, so with two
    /// parts of 2 s the first is heard again from second 4.
    /// </summary>
    private static float[] Then(params float[][] parts) => [.. parts.SelectMany(p => p)];

    /// <summary>
    /// The rows fit 20 × log10(mean × sensitivity / 0.001): a mean of 0.001 is 0 dB, and 0.1 × 0.5
    /// is 50 times that, 33.98 dB.
    /// </summary>
    [Theory]
    [InlineData(0.001, 1, 0)]
    [InlineData(0.01, 1, 20)]
    [InlineData(1, 1, 60)]
    [InlineData(0.001, 10, 20)]
    [InlineData(0.1, 0.5, 33.9794)]
    public void Level_formula(double mean, float sensitivity, double expected)
        => Assert.Equal(expected, DecibelLevel.Of(mean, sensitivity), 3);

    /// <summary>
    /// The rows fit 60 minus the level, with the level held between 0 and the second argument: 90
    /// gives -30, -12 counts as 0 and gives 60, and 500 counts as 360 and gives -300. Negative
    /// infinity, the level of pure silence, and NaN must also come out as the rest angle of 60.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(60f, 0f)]
    [InlineData(90f, -30f)]
    [InlineData(-12f, 60f)]
    [InlineData(float.NegativeInfinity, 60f)]
    [InlineData(float.NaN, 60f)]
    [InlineData(500f, -300f)]
    public void Needle_angle(float level, float angle) => Assert.Equal(angle, DecibelLevel.NeedleAngle(level, 360));

    /// <summary>
    /// Fractions of a second are dropped, not rounded (5999.9 stays 99:59), and minutes run on past
    /// 99 instead of turning into hours.
    /// </summary>
    [Theory]
    [InlineData(0f, "dB over 00:00")]
    [InlineData(83.4f, "dB over 01:23")]
    [InlineData(5999.9f, "dB over 99:59")]
    [InlineData(6000f, "dB over 100:00")]
    public void Chronometer_format(float seconds, string text) => Assert.Equal(text, DecibelLevel.Chronometer(seconds));

    [Fact]
    public void A_constant_sound_shows_its_level_peak_and_average_and_the_stored_sensitivity_counts()
    {
        // 0.1 × sensitivity 10 = 1: full scale, 60 dB. German system: the sensor screens speak Dutch.
        var t = Meter(Square(0.1f, 0.1), sensitivity: 10, language: "de", culture: "de-DE");
        // Three seconds get past the start-up second and leave the ring full of the repeating 0.1
        // s recording.
        t.Run("wait 3");
        Assert.Equal("60,0", t.Read("decibelText"));
        Assert.Equal("60,0", t.Read("peakDecibelText"));
        Assert.Equal("Piek niveau", t.Read("PeakLevelText"));
        Assert.Equal(0f, t.App.FindObject("decibelNeedleTransform")!.Get<Panel>()!.Rotation);
        var m = t.Component<DecibelMeter>();
        // The average is over ticks, the start-up second (level 0) included.
        Assert.InRange(m.averageDecibelLevel, 1, 59.9);
        Assert.Equal(m.averageDecibelLevel.ToString("F2", t.System.Culture), t.Read("averageDecibelText"));
    }

    [Fact]
    public void Silence_rests_the_needle_shows_the_floor_and_leaves_peak_and_average_alone()
    {
        // Less the start-up second, 2.5 s of app time is about 1.5 s into the recording, still
        // silent; 4.5 s is about 3.5 s in, where the ring holds nothing but the 40 dB part.
        var t = Meter(Then(new float[2 * Rate], Square(0.1f, 2)));
        t.Run("wait 2.5");
        Assert.Equal(DecibelLevel.Floor, t.Read("decibelText"));
        Assert.Equal(-60f, t.App.FindObject("decibelNeedleTransform")!.Get<Panel>()!.Rotation);
        var m = t.Component<DecibelMeter>();
        // The logarithm of a zero mean is negative infinity. Added to the average even once, it
        // would stay there for good, so silent ticks have to be left out.
        Assert.True(float.IsFinite(m.averageDecibelLevel) && float.IsFinite(m.peakDecibelLevel));
        t.Run("wait 2");
        Assert.Equal("40.0", t.Read("decibelText"));
        Assert.Equal("40.0", t.Read("peakDecibelText"));
        Assert.True(m.averageDecibelLevel > 0, "one silent stretch must not poison the average");
    }

    [Fact]
    public void The_peak_follows_a_step_up_keeps_it_when_the_sound_falls_and_restarts_after_a_reset()
    {
        // 2 s at 0.01 (20 dB), then 2 s at 0.1 (40 dB), repeating.
        var t = Meter(Then(Square(0.01f, 2), Square(0.1f, 2)));
        // The start-up second shifts the recording: 2.9 s is about 1.9 s in (20 dB), 4.9 s is 3.9
        // s in (40 dB), and 6.9 s is 5.9 s in, which is 1.9 s into the repeat and 20 dB again.
        t.Run("wait 2.9");
        Assert.Equal(("20.0", "20.0"), (t.Read("decibelText"), t.Read("peakDecibelText")));
        t.Run("wait 2");
        Assert.Equal(("40.0", "40.0"), (t.Read("decibelText"), t.Read("peakDecibelText")));
        t.Run("wait 2");
        Assert.Equal(("20.0", "40.0"), (t.Read("decibelText"), t.Read("peakDecibelText")));

        var m = t.Component<DecibelMeter>();
        // Kept to show that resetting the peak clears the peak, the average and its sample count,
        // but not the chronometer's time.
        var elapsed = m.elapsedTime;
        t.Run("tap ResetPeak");
        Assert.Equal((0f, 0, 0f, "0.00"), (m.peakDecibelLevel, m.sampleCount, m.averageDecibelLevel, t.Read("averageDecibelText")));
        Assert.Equal(elapsed, m.elapsedTime);
        // Six ticks are 0.1 s, enough for the labels' 50 ms refresh and still inside the 20 dB
        // part. Each tick adds one sample, so the average is 6 × 20 / 6 = 20.00.
        t.Run("tick 6");
        Assert.Equal("20.0", t.Read("peakDecibelText"));
        Assert.Equal("20.00", t.Read("averageDecibelText"));
        Assert.Equal(6, m.sampleCount);
    }

    [Theory]
    [InlineData("nl", "nl-NL", "0,00")]
    [InlineData("en", "en-US", "0.00")]
    public void After_a_reset_the_average_is_written_in_the_culture_again_while_it_stays_zero(string language, string culture, string zero)
    {
        // Silence: no level, so the average stays 0 after the reset.
        var t = Meter(new float[4 * Rate], language: language, culture: culture);
        t.Run("wait 1", "tap ResetAverageDecibel");
        // The reset writes "0.00" with a point, under nl-NL too. The average is 0 before and after
        // the next refresh, so a refresh that looked only for a changed number would leave the
        // point standing and fail the Dutch row.
        Assert.Equal("0.00", t.Read("averageDecibelText"));
        t.Run("wait 1");
        Assert.Equal(0f, t.Component<DecibelMeter>().averageDecibelLevel);
        Assert.Equal(zero, t.Read("averageDecibelText"));
    }

    [Fact]
    public void A_level_equal_to_the_peak_does_not_replace_it()
    {
        var t = Meter(Square(0.1f, 1));
        t.Run("wait 3");
        var m = t.Component<DecibelMeter>();
        // An equal peak would give the same text, so a rewrite could not be seen; the marker is
        // lost as soon as the label is written.
        t.App.FindObject("peakDecibelText")!.Get<Label>()!.Text = "marker";
        m.peakDecibelLevel = m.Level;
        t.Run("tick 6");
        Assert.Equal("marker", t.Read("peakDecibelText"));
    }

    [Theory]
    [InlineData(0.12451f, "81.9", false)]
    [InlineData(0.12735f, "82.1", true)]
    public void The_level_is_highlighted_only_above_82_dB(float amplitude, string shown, bool loud)
    {
        // Sensitivity 100 lifts the amplitudes to either side of the limit: 0.12451 × 100 / 0.001
        // is 12451, or 81.9 dB, and 12735 is 82.1 dB.
        var t = Meter(Square(amplitude, 0.1), sensitivity: 100);
        t.Run("wait 3");
        Assert.Equal(shown, t.Read("decibelText"));
        var m = t.Component<DecibelMeter>();
        Assert.Equal(loud ? m.highlightColor : m.backhighlightColor, m.textToHighlight!.Color);
        // Were the two colours the same, the check above would pass whichever was chosen.
        Assert.NotEqual(m.highlightColor, m.backhighlightColor);
    }

    [Fact]
    public void The_chronometer_runs_while_the_average_is_above_the_threshold_and_resets()
    {
        var t = Meter(Square(0.1f, 0.1));
        // The chronometer stands still during the start-up second, so 4.5 s leaves it between 3
        // and 4 s, shown as 00:03.
        t.Run("wait 4.5");
        Assert.Equal("dB over 00:03", t.Read("chronometerText"));
        // Stopping holds only while the average is at or below the threshold: here the next tick runs it again.
        t.Run("tap StopChronometer", "tick");
        Assert.True(t.Component<DecibelMeter>().isRunning);
        t.Run("tap ResetChronometer");
        Assert.Equal("dB over 00:00", t.Read("chronometerText"));
        t.Run("wait 1.5");
        Assert.Equal("dB over 00:01", t.Read("chronometerText"));
    }

    [Fact]
    public void Pause_stops_the_app_time_and_the_figures_and_leaving_the_meter_restores_time()
    {
        var t = Meter(Then(Square(0.1f, 3), Square(0.01f, 3)));
        t.Run("wait 2.5");
        t.Run("tap Pause");
        Assert.Equal((0f, "Resume"), (t.App.Time.TimeScale, t.Read("PauseText")));
        var shown = t.Read("decibelText");
        // 240 ticks are 4 s, which takes the microphone's unscaled clock well into the 0.01 part.
        // A meter that went on measuring would now show 20.0.
        t.Run("tick 240");
        Assert.Equal(shown, t.Read("decibelText"));
        t.Run("tap Pause");
        Assert.Equal(1f, t.App.Time.TimeScale);

        // The time scale belongs to the app and not to the screen: left at 0, it would hold up the
        // next screen as well.
        t.Run("tap Pause", "open SettingsScene");
        Assert.Equal(1f, t.App.Time.TimeScale);
        t.Run("wait 1");
        Assert.Equal("SettingsScene", t.Screen);
    }

    [Fact]
    public void Without_a_microphone_the_log_and_the_screen_say_so_and_the_level_stays_0()
    {
        var t = Meter([], mic: new NoMicrophone(), culture: "nl-NL");
        t.Run("wait 2");
        Assert.True(t.Log.Has(MicrophoneStatus.NoMicrophoneLog));
        Assert.True(t.Visible("statusText"));
        Assert.Equal(MicrophoneStatus.NoMicrophoneEn, t.Read("statusText"));
        // Without a microphone the level is 0 and is written as a number; the floor text is for a
        // microphone that hears silence.
        Assert.Equal("0,0", t.Read("decibelText"));
        Assert.Equal(0f, t.Component<DecibelMeter>().Level);
    }

    /// <summary>A device that takes the capture but delivers nothing until told to.</summary>
    private sealed class DeadMicrophone : IMicrophone
    {
        /// <summary>
        /// Counts the attempts to capture, which shows whether the meter tries again.
        /// </summary>
        public int Starts;
        public bool Wakes;
        public IReadOnlyList<string> Devices => ["dead"];
        public int OutputSampleRate => Rate;
        public AudioClip Start(string? device, bool loop, int lengthSeconds, int sampleRate)
        {
            Starts++;
            var clip = new AudioClip(lengthSeconds * sampleRate, 1, sampleRate, loop);
            // Writes one second of sound once per clip: after that HasSamples is true and the ring
            // keeps its content. Wakes is looked at on each pull, so a clip that was started while
            // the device was dead can still come to life.
            clip.Pull = c => { if (Wakes && !c.HasSamples) c.Write(Square(0.1f, 1)); };
            return clip;
        }
        public void End(string? device) { }
        public bool IsRecording(string? device) => false;
        public IAudioPlayer CreatePlayer() => new PacedMicrophone.NullPlayer();
    }

    [Fact]
    public void A_microphone_without_sound_is_reported_after_5_s_and_tried_again_until_it_gives_sound()
    {
        var dead = new DeadMicrophone();
        var t = Meter([], mic: dead, language: "nl", culture: "nl-NL");
        // The 5 s run from the start of the capture, about a second after the screen opens: 5.5 s
        // is too early for the report, 6.5 s is past it.
        t.Run("wait 5.5");
        Assert.False(t.Visible("statusText"));
        t.Run("wait 1");
        Assert.True(t.Visible("statusText"));
        Assert.Equal(MicrophoneStatus.NoSoundNl, t.Read("statusText"));
        t.Run("wait 10");
        Assert.True(dead.Starts >= 3, $"{dead.Starts} starts");
        // The repeated attempts belong to one outage and may log it only once.
        Assert.Equal(1, t.Log.Lines.Count(l => l.Message == MicrophoneStatus.NoSoundLog));

        dead.Wakes = true;
        t.Run("wait 6");
        Assert.False(t.Visible("statusText"));
        Assert.Equal("40,0", t.Read("decibelText"));
    }

    [Fact]
    public void The_paced_microphone_delivers_exactly_what_the_clock_says_and_skips_what_the_ring_cannot_hold()
    {
        double now = 0;
        // A ramp in which each sample tells its own place: 0.599 is sample 599 of the recording.
        var mic = new PacedMicrophone("m", [.. Enumerable.Range(0, 1000).Select(i => i / 1000f)], 1, 1000, () => now);
        var clip = mic.Start(null, true, 1, 1000);
        now = 0.25; clip.Update();
        Assert.Equal((250L, 250), (clip.Written, clip.Position));
        // Written counts skipped samples too: 10.6 s make 10600, and 10600 modulo the ring's 1000
        // gives position 600.
        now = 10.6; clip.Update();
        Assert.Equal((1600L, 600), (clip.Written - 9000, clip.Position));
        // The ring holds the newest second: the recording from 0.600 back round to 0.600.
        Assert.Equal(0.4995, clip.MeanAbs, 6);
        Assert.Equal(0.599f, clip.Recorded()[^1]);

        // Without looping the clip ends when full: 3 s would bring 3000 samples, but it takes
        // 1000.
        var once = mic.Start(null, false, 1, 1000);
        now += 3; once.Update();
        Assert.True(once.IsFull);
        Assert.Equal(1000L, once.Written);
    }

    [Fact]
    public void The_screen_changes_at_most_20_times_a_second_and_not_at_all_while_nothing_shown_changes()
    {
        var t = Meter(Square(0.1f, 0.1));
        t.Run("wait 3");
        // The sound level cards below the meter show a time and a plot of their own every second; this counts the meter's.
        t.Component<SoundLevelMeter>().Enabled = false;
        // Counts the ticks in which the app's version moved, so several changes in one tick count
        // once. 120 ticks are 2 s, which makes 40 the limit at 20 changes a second.
        int Changes(int ticks)
        {
            int n = 0;
            for (int i = 0; i < ticks; i++) { var v = t.App.Version; t.Tick(); if (t.App.Version != v) n++; }
            return n;
        }
        // The average still creeps up in its second decimal: a change every 50 ms, not every tick.
        Assert.InRange(Changes(120), 1, 40);
        // Steady: with the average held, only the chronometer's second moves.
        t.Component<DecibelMeter>().sampleCount = int.MaxValue / 2;
        // Lets two refreshes go by uncounted, so that a text still due after the change of
        // sampleCount is not taken for a steady one.
        Changes(6);
        Assert.InRange(Changes(120), 1, 3);
    }

    [Fact]
    public void A_meter_tick_allocates_only_the_texts_that_change_while_a_device_thread_fills_the_ring()
    {
        var t = new TestApp("en", "en-US");
        var clip = new AudioClip(Rate, 1, Rate);
        var meter = new DecibelMeter();
        t.App.CreateRoot("m").Add(meter);
        // The first tick sets up the component. Only then is there an audioSource whose clip can
        // be swapped for the test's own one-second ring.
        t.Tick();
        meter.audioSource!.clip = clip;
        // Every sample has an absolute value of 0.1, so the mean stays 0.1 wherever the device
        // thread happens to be writing.
        var block = Square(0.1f, 0.01);
        using var stop = new CancellationTokenSource();
        var device = new Thread(() => { while (!stop.IsCancellationRequested) { clip.Write(block); Thread.Sleep(1); } });
        device.Start();
        while (clip.Written < Rate) Thread.Sleep(1);
        // Ticks the meter directly, which keeps the allocations of the rest of the app out of the
        // measurement.
        void Tick() { t.App.Time.Advance(1 / 60f); meter.Tick(); }
        // Warm-up: first calls and first texts allocate and must be over before counting starts.
        for (int i = 0; i < 200; i++) Tick();
        // Counts this thread alone, so what the device thread allocates does not matter.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Over half a minute of the program's time: the chronometer's text changes every second, nothing else.
        for (int i = 0; i < 2000; i++) Tick();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        stop.Cancel();
        device.Join();
        // 33 chronometer texts of some 50 bytes each.
        Assert.InRange(allocated, 0, 33 * 64);
        // No sensitivity was stored, so the default of 0.5 applies: 33.979 dB.
        Assert.Equal(DecibelLevel.Of(0.1, 0.5f), meter.Level, 3);
    }
}
