/*
 * Runs the decibel test readout, the calibrating meter and the audio recorder against a simulated
 * microphone. WithRecording registers the microphone in the platform services before a screen
 * opens, and ties it to the app's clock, so wait commands decide how much sound has arrived.
 * Results are read from labels, the log, the settings store and the components themselves. Some
 * tests swap in a microphone that does not exist, to check the messages shown then.
 */
using Kelvaro.Platform;
using Kelvaro.Sensors;
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Sensors;

public sealed class SoundToolsTests
{
    /// <summary>
    /// Makes a square wave that changes sign every 24 samples, which is 1000 Hz at 48000 samples a
    /// second, and lasts 0.1 s. The root mean square of such a wave equals its amplitude, so
    /// expected levels are easy to work out. When other is given it is registered instead, and mic
    /// is then not used by the app.
    /// </summary>
    private static TestApp WithRecording(float amplitude, out PacedMicrophone mic, IMicrophone? other = null)
    {
        var t = new TestApp("en", "en-US");
        var recording = Enumerable.Range(0, 4800).Select(i => (i / 24) % 2 == 0 ? amplitude : -amplitude).ToArray();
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
        // An amplitude of 0.1 gives 20 × log10(0.1) = -20 dB.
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
        // The start fails without a microphone, so there is no clip and playing reports that.
        t.Run("tap StartRecording", "tap PlayRecording");
        Assert.Equal("No recorded audio available", t.Read("Check"));
        Assert.True(t.Log.Has(MicrophoneStatus.NoMicrophoneLog));
    }

    [Fact]
    public void The_calibrating_meter_calibrates_once_stores_it_and_recalibrates_on_the_button()
    {
        var t = WithRecording(0.001f, out _);
        t.Settings.SetFloat(DecibelMeter1.SliderKey, 1);
        t.Open(DecibelToolsScreens.Meter1);
        Assert.Equal("Calibrating...", t.Read("calibrationStatusText"));
        // Calibration takes time: the label still says it is calibrating right after opening, and
        // the result is checked after this wait.
        t.Run("wait 4.5");
        var m = t.Component<DecibelMeter1>();
        Assert.Equal((1, "Calibrated"), (t.Settings.GetInt(DecibelMeter1.CalibrationKey), t.Read("calibrationStatusText")));
        Assert.True(t.Log.Has("Calibrated Ambient Noise Level: "));
        // Its own slider sets the sensitivity on every update: 0.001 × 1 = 0 dB over the filled part of a 10 s ring.
        Assert.Equal(1f, m.sensitivity);
        Assert.True(m.audioSource!.isPlaying);
        t.Run("tap calibrationButton");
        Assert.True(t.Log.Has("Manual calibration complete!"));

        // The second app shares the first one's store, where calibration is marked 1, and so must
        // skip it. Its log starts empty, so a calibration line there could come only from this
        // run.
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
        // Playing and stopping are tried before the first start, while there is neither a clip nor
        // a running recording to act on.
        t.Run("tap PlayRecording");
        Assert.Equal("No recorded audio available", t.Read("Check"));
        t.Run("tap StopRecording");
        Assert.Equal("Not currently recording", t.Read("Check"));
        t.Run("tap StartRecording", "wait 0.5", "tap StartRecording");
        Assert.Equal("Already recording", t.Read("Check"));
        t.Run("tap StopRecording");
        Assert.False(mic.IsRecording(null));
        var rec = t.Component<audiorecorde>();
        // Half a second at 48000 samples a second is 24000; the range leaves room for the ticks
        // around the taps.
        Assert.InRange(rec.recordedClip!.Written, 20000, 30000);
        t.Run("tap PlayRecording");
        Assert.True(rec.audioSource!.isPlaying);
    }
}
