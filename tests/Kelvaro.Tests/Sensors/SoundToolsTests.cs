/*
 * Drives the sound tool screens (a bare level readout, a meter that calibrates itself and a
 * recorder) through a headless app and checks the texts, log lines, button colours and stored
 * settings they leave. WithRecording builds an app whose microphone plays a generated square wave
 * on the app's own clock, so scripted waits decide how much sound arrives. A test then opens a
 * screen, runs tap and wait steps and reads the result by object name. HealthMicrophone replaces
 * the wave where the device itself must fail or stay silent, and the last test measures the drawn
 * text instead of reading it.
 */
using Kelvaro.Platform;
using Kelvaro.Sensors;
using Kelvaro.Engine;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Sensors;

public sealed class SoundToolsTests
{
    /// <summary>
    /// The wave changes sign every 24 samples, so at 48000 Hz one period is 48 samples, or 1 kHz,
    /// and its RMS equals the amplitude: 0.1 gives 20·log10(0.1) = −20 dB. When other is given it
    /// is the microphone the app gets, and mic is built but not registered.
    /// </summary>
    private static TestApp WithRecording(float amplitude, out PacedMicrophone mic, IMicrophone? other = null, string language = "en", string culture = "en-US")
    {
        var t = new TestApp(language, culture);
        var recording = Enumerable.Range(0, 4800).Select(i => (i / 24) % 2 == 0 ? amplitude : -amplitude).ToArray();
        // The lambda reads the app's unscaled time, so the samples keep pace with simulated ticks
        // and not with the wall clock.
        mic = new PacedMicrophone("test", recording, 1, 48000, () => t.App.Time.UnscaledTime);
        t.App.Platform.Extra[typeof(IMicrophone)] = other ?? mic;
        return t;
    }

    [Fact]
    public void The_tools_are_reached_from_the_meter_and_the_bare_readout_shows_the_newest_samples()
    {
        var t = WithRecording(0.1f, out _).Open(DecibelMeterScreen.Id);
        t.Run("tap DecibelTools", "wait 1");
        Assert.Equal(DecibelToolsScreens.Test, t.Screen);
        // The shown figure is 20·log10(0.1), which ties the readout to the amplitude of the
        // generated wave.
        Assert.Equal("Decibels: -20.00", t.Read("decibelText"));
        t.Run("tap OpenAudioRecorder", "tick 2");
        Assert.Equal(DecibelToolsScreens.Recorder, t.Screen);
        t.Run("tap LoadDecibelMeterScene", "tick 2");
        Assert.Equal(DecibelMeterScreen.Id, t.Screen);
    }

    [Fact]
    public void The_bare_readout_logs_a_missing_microphone_and_does_nothing_else()
    {
        var t = WithRecording(0.1f, out _, new NoMicrophone()).Open(DecibelToolsScreens.Test);
        t.Run("wait 2");
        Assert.True(t.Log.Has("Microphone not available."));
        Assert.Equal("Decibels: –", t.Read("decibelText"));
    }

    [Fact]
    public void Without_a_microphone_the_recorder_says_so_instead_of_blaming_a_permission()
    {
        var t = WithRecording(0.1f, out _, new NoMicrophone()).Open(DecibelToolsScreens.Recorder);
        t.Run("wait 1.5");
        Assert.Equal(MicrophoneStatus.NoMicrophoneEn, t.Read("Check"));
        // Both taps run before the text is read, so Check holds the answer to the second one. The
        // attempt to record left no clip, which is why playing finds nothing.
        t.Run("tap StartRecording", "tap PlayRecording");
        Assert.Equal("No recorded audio available", t.Read("Check"));
        Assert.True(t.Log.Has(MicrophoneStatus.NoMicrophoneLog));
    }

    [Fact]
    public void The_calibrating_meter_calibrates_once_stores_it_and_recalibrates_on_the_button()
    {
        var t = WithRecording(0.001f, out _);
        // Stored before the screen opens, so that the sensitivity asserted below comes from the
        // setting without the slider being touched.
        t.Settings.SetFloat(DecibelMeter1.SliderKey, 1);
        t.Open(DecibelToolsScreens.Meter1);
        // Read straight after opening, before the wait lets time pass, because the calibration
        // finishes during the 4.5 s that follow.
        Assert.Equal("Calibrating...", t.Read("calibrationStatusText"));
        t.Run("wait 4.5");
        var m = t.Component<DecibelMeter1>();
        Assert.Equal((1, "Calibrated"), (t.Settings.GetInt(DecibelMeter1.CalibrationKey), t.Read("calibrationStatusText")));
        Assert.True(t.Log.Has("Calibrated Ambient Noise Level: "));
        // Its own slider sets the sensitivity on every update: 0.001 × 1 = 0 dB over the filled part of a 10 s ring.
        Assert.Equal(1f, m.sensitivity);
        Assert.True(m.audioSource!.isPlaying);
        t.Run("tap calibrationButton");
        Assert.True(t.Log.Has("Manual calibration complete!"));

        // A second app on the same settings store stands for a restart. The calibration flag is
        // already 1 there, so the ambient measurement must not be logged again although this
        // microphone is a hundred times louder.
        var again = new TestApp("en", "en-US", settings: t.Settings);
        again.App.Platform.Extra[typeof(IMicrophone)] = new PacedMicrophone("m", [0.1f], 1, 48000, () => again.App.Time.UnscaledTime);
        again.Open(DecibelToolsScreens.Meter1).Run("wait 4");
        Assert.False(again.Log.Has("Calibrated Ambient"));
        Assert.Equal("Calibrated", again.Read("calibrationStatusText"));
    }

    [Fact]
    public void The_recorder_records_refuses_a_second_start_stops_and_plays_back()
    {
        var t = WithRecording(0.1f, out var mic).Open(DecibelToolsScreens.Recorder);
        t.Run("wait 1.5");
        Assert.Equal("Microphone access granted", t.Read("Check"));
        // Play and stop are tried before anything has been recorded. The order matters: after the
        // first recording these taps would get other answers.
        t.Run("tap PlayRecording");
        Assert.Equal("No recorded audio available", t.Read("Check"));
        t.Run("tap StopRecording");
        Assert.Equal("Not currently recording", t.Read("Check"));
        t.Run("tap StartRecording", "wait 0.5", "tap StartRecording");
        Assert.Equal("Already recording", t.Read("Check"));
        t.Run("tap StopRecording");
        Assert.False(mic.IsRecording(null));
        var rec = t.Component<audiorecorde>();
        // Half a second at 48000 Hz is 24000 samples; the range of 20000 to 30000 leaves room for
        // the ticks that the taps themselves take.
        Assert.InRange(rec.recordedClip!.Written, 20000, 30000);
        t.Run("tap PlayRecording");
        Assert.True(rec.audioSource!.isPlaying);
    }

    /// <summary>
    /// Gives the colour role of a button's panel, which is how the tests see whether the button is
    /// shown as able to act. A missing button or panel ends the test with a null reference.
    /// </summary>
    private static ColorRole Fill(TestApp t, string button) => t.App.FindObject(button)!.Get<Panel>()!.Color.Role;

    [Theory]
    [InlineData("en", "en-US", "Ready", "Recording…", "Playing…", "0:02.0", "0:12.0", "0:10.0")]
    [InlineData("nl", "nl-NL", "Klaar", "Opnemen…", "Afspelen…", "0:02,0", "0:12,0", "0:10,0")]
    public void The_recorder_shows_its_state_the_time_recorded_and_the_length_kept_and_which_buttons_can_act(
        string lang, string culture, string ready, string recording, string playing, string two, string twelve, string ten)
    {
        var t = WithRecording(0.1f, out _, language: lang, culture: culture).Open(DecibelToolsScreens.Recorder);
        t.Run("wait 1.5");
        // With nothing kept yet the length is a dash, not a zero time.
        Assert.Equal((ready, "—"), (t.Read("RecorderStatus"), t.Read("RecorderLength")));
        // Only recording can act before there is a recording.
        Assert.Equal((ColorRole.Primary, ColorRole.Disabled, ColorRole.Disabled), (Fill(t, "StartRecording"), Fill(t, "StopRecording"), Fill(t, "PlayRecording")));
        t.Run("tap StartRecording", "wait 2");
        var rec = t.Component<audiorecorde>();
        Assert.Equal((recording, two), (t.Read("RecorderStatus"), t.Read("RecorderTime")));
        // While recording, Play has a third role, SurfaceAlt, and not the Disabled it had at rest
        // with no recording.
        Assert.Equal((ColorRole.Disabled, ColorRole.Primary, ColorRole.SurfaceAlt), (Fill(t, "StartRecording"), Fill(t, "StopRecording"), Fill(t, "PlayRecording")));
        // A square wave of 0.1: −20 dB against full scale, two thirds of the bar from −60 dB.
        Assert.Equal(40f / 60, rec.RecorderLevel!.Fraction, 2);
        t.Run("tap StopRecording", "tick");
        // Stopping keeps the elapsed time on screen, and the length kept equals it as long as the
        // ring has not overflowed.
        Assert.Equal((ready, two, two), (t.Read("RecorderStatus"), t.Read("RecorderTime"), t.Read("RecorderLength")));
        Assert.Equal(0, rec.RecorderLevel.Fraction);
        Assert.Equal((ColorRole.Primary, ColorRole.Disabled, ColorRole.Primary), (Fill(t, "StartRecording"), Fill(t, "StopRecording"), Fill(t, "PlayRecording")));
        t.Run("tap PlayRecording", "tick");
        Assert.Equal(playing, t.Read("RecorderStatus"));
        // A player without an output device does not say it ended: the recording's length does.
        t.Run("wait 2.5");
        Assert.Equal(ready, t.Read("RecorderStatus"));
        // Past its ring the time goes on and the recording keeps its newest ten seconds.
        t.Run("tap StartRecording", "wait 12", "tap StopRecording", "tick");
        Assert.Equal((twelve, ten), (t.Read("RecorderTime"), t.Read("RecorderLength")));
        // Recorded returns what the ring still holds: 12 s were captured, 10 s × 48000 = 480000
        // samples remain.
        Assert.Equal(10 * 48000, rec.recordedClip!.Recorded().Length);
    }

    /// <summary>A capture whose clip says what its device does, as a capture that looks after itself tells it.</summary>
    private sealed class HealthMicrophone : IMicrophone
    {
        /// <summary>
        /// Null until Start is called. The test reaches through it to change the health and to
        /// write samples, since this microphone delivers none by itself.
        /// </summary>
        public AudioClip? Clip;
        /// <summary>
        /// Handed to the clip when Start creates it. Setting it later does not alter a clip already
        /// started; change Clip.Health for that.
        /// </summary>
        public CaptureHealth Health = CaptureHealth.NoDevice;
        private bool _recording;
        public IReadOnlyList<string> Devices => ["broken"];
        public int OutputSampleRate => 48000;
        public AudioClip Start(string? device, bool loop, int lengthSeconds, int sampleRate)
        {
            // Set whatever the health is, so IsRecording answers true even for a device that will
            // not open, and only the clip's health tells the difference.
            _recording = true;
            return Clip = new AudioClip(lengthSeconds * sampleRate, 1, sampleRate, loop) { Health = Health };
        }
        public void End(string? device) => _recording = false;
        public bool IsRecording(string? device) => _recording;
        public IAudioPlayer CreatePlayer() => new PacedMicrophone.NullPlayer();
    }

    [Fact]
    public void Start_waits_on_the_capture_a_device_that_will_not_open_says_no_microphone_and_one_that_stays_silent_says_so()
    {
        var broken = new HealthMicrophone();
        var t = WithRecording(0.1f, out _, broken).Open(DecibelToolsScreens.Recorder);
        t.Run("wait 1.5", "tap StartRecording", "tick 2");
        Assert.Equal(("No microphone", MicrophoneStatus.NoMicrophoneEn), (t.Read("RecorderStatus"), t.Read("Check")));
        Assert.Equal(ColorRole.Disabled, Fill(t, "PlayRecording"));
        // The capture keeps trying; once it opens and samples come the recorder records.
        broken.Clip!.Health = CaptureHealth.Running;
        // 4800 samples at 48000 Hz are the 0.1 s read below. They are all zero, so it is the
        // arrival of samples that starts the recording, not their loudness.
        broken.Clip.Write(new float[4800]);
        t.Run("tick 4");
        Assert.Equal(("Recording…", "0:00.1"), (t.Read("RecorderStatus"), t.Read("RecorderTime")));

        // Here the health stays Unknown and no sample is ever written. Two ticks after the tap the
        // screen still says it is opening; after 5.5 s more it must have given up waiting.
        var silent = new HealthMicrophone { Health = CaptureHealth.Unknown };
        var s = WithRecording(0.1f, out _, silent).Open(DecibelToolsScreens.Recorder);
        s.Run("wait 1.5", "tap StartRecording", "tick 2");
        Assert.Equal("Opening the microphone…", s.Read("RecorderStatus"));
        s.Run("wait 5.5");
        Assert.Equal("No sound from the microphone", s.Read("RecorderStatus"));
    }

    [Fact]
    public void The_bare_readout_shows_its_level_as_a_bar_and_names_its_microphone()
    {
        var t = WithRecording(0.1f, out _).Open(DecibelToolsScreens.Test);
        t.Run("wait 1");
        Assert.Equal(("Decibels: -20.00", "Microphone: test"), (t.Read("decibelText"), t.Read("statusText")));
        Assert.Equal(40f / 60, t.Component<DeciTest>().levelBar!.Fraction, 2);
        var none = WithRecording(0.1f, out _, new NoMicrophone(), "nl", "nl-NL").Open(DecibelToolsScreens.Test);
        none.Run("wait 1");
        Assert.Equal(MicrophoneStatus.NoMicrophoneNl, none.Read("statusText"));
    }

    /// <summary>Every text of the three screens whole (not shortened, inside its box and the window) and at least
    /// 11 px, in both languages at the three sizes, at rest and while recording.</summary>
    [Theory]
    [InlineData(DecibelToolsScreens.Test)]
    [InlineData(DecibelToolsScreens.Meter1)]
    [InlineData(DecibelToolsScreens.Recorder)]
    public void Nothing_on_the_sound_tools_is_cut_or_under_eleven_pixels(string screen)
    {
        // Faults are gathered over all languages, steps and sizes and asserted once at the end, so
        // one run shows them together.
        var bad = new List<string>();
        foreach (var lang in new[] { "nl", "en" })
        {
            var t = WithRecording(0.1f, out _, language: lang, culture: lang == "nl" ? "nl-NL" : "en-US").Open(screen);
            t.Run("wait 4");
            foreach (var step in new[] { "rest", "recording" })
            {
                // Only the recorder has a second state to look at. It goes on in the same app
                // after the rest step, so the order of the two steps matters.
                if (step == "recording") { if (screen != DecibelToolsScreens.Recorder) continue; t.Run("tap StartRecording", "wait 1"); }
                foreach (var (w, h) in Kelvaro.Tests.Ui.LookTests.Sizes)
                {
                    var v = Viewport.Fit(w, h);
                    t.App.Ui.CanvasWidth = v.CanvasW;
                    // The new canvas width needs ticks to reach the layout; a display list built
                    // at once could still hold the previous size.
                    t.Tick(2);
                    var list = t.App.Ui.BuildDisplayList();
                    foreach (var it in list.Items)
                    {
                        // Skips anything that is not text, text without a source object, and the
                        // desktop shell's own texts, which do not belong to the screen under test.
                        if (it.Kind != DrawKind.Text || it.Source is not { } o || Under(o, Kelvaro.Shell.DesktopShell.RootName)) continue;
                        var where = $"{lang} {w}x{h} {step}: \"{it.Text}\" ({o.Name})";
                        // Font sizes are in canvas units, so the scale turns them into window
                        // pixels: 14 at a scale of 0.75 is 10.5 px and is reported. The limit of
                        // 10.99 absorbs rounding at exactly 11.
                        if (it.FontSize * v.Scale < 10.99f) bad.Add($"{where} {it.FontSize * v.Scale:F1} px");
                        // An ellipsis counts as shortening only if the label's own text lacks the
                        // drawn string: "Recording…" is a full caption, while "Opening the mic…"
                        // drawn for "Opening the microphone…" is reported.
                        if (it.Text!.EndsWith('…') && o.Get<Label>() is { } l && !l.Text.Contains(it.Text)) bad.Add($"{where} shortened");
                        var r = it.Rect;
                        // A caption may use its button's inner margin.
                        var box = o.Parent?.Get<Button>() != null ? o.Parent.WorldRect : it.Box;
                        // One unit of slack on each side. The lower edge is judged by the font
                        // size, not by the height of the text's rectangle.
                        if (r.X < box.X - 1 || r.X + r.W > box.X + box.W + 1 || r.Y < box.Y - 1 || r.Y + it.FontSize > box.Y + box.H + 1)
                            bad.Add($"{where} outside its box {r} {box}");
                        if (r.X < 0 || r.X + r.W > list.Canvas.W + 0.5f) bad.Add($"{where} outside the window");
                        // Text in a scroll view may rightly be cut by its clip, as it can be
                        // scrolled into sight, so it is exempt.
                        if (!InScroll(o) && DisplayListBuilder.Intersect(r, it.Clip).W < r.W - 1) bad.Add($"{where} clipped");
                    }
                }
            }
        }
        // Repeats are dropped and the message stops at 30 entries, so a longer list of faults
        // shows only its start.
        Assert.True(bad.Count == 0, string.Join("\n", bad.Distinct().Take(30)));
    }

    /// <summary>
    /// The walk starts at the object itself, so the root counts as being under itself.
    /// </summary>
    private static bool Under(GameObject o, string root)
    {
        for (var p = o; p != null; p = p.Parent) if (p.Name == root) return true;
        return false;
    }

    /// <summary>
    /// Starts at the parent, unlike Under: an object that is itself a scroll view does not count as
    /// inside one.
    /// </summary>
    private static bool InScroll(GameObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent) if (p.Get<ScrollView>() != null) return true;
        return false;
    }
}
