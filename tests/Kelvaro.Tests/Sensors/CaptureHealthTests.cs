using Kelvaro.Platform;
using Kelvaro.Sensors;
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Sensors;

/// <summary>
/// The meter over a capture that looks after itself (as the desktop's does): it says what the clip's health says, at
/// once for a device that cannot be opened, and never starts such a capture again itself.
/// </summary>
public sealed class CaptureHealthTests
{
    private const int Rate = 48000;

    /// <summary>A capture whose health and samples the test sets, as the device threads would.</summary>
    private sealed class TendedMicrophone : IMicrophone
    {
        public int Starts, Ends;
        public AudioClip? Clip;
        public IReadOnlyList<string> Devices => ["default"];
        public int OutputSampleRate => Rate;
        public AudioClip Start(string? device, bool loop, int lengthSeconds, int sampleRate)
        {
            Starts++;
            return Clip = new AudioClip(lengthSeconds * sampleRate, 1, sampleRate, loop) { Health = CaptureHealth.Opening };
        }
        public void End(string? device) => Ends++;
        public bool IsRecording(string? device) => Clip != null;
        public IAudioPlayer CreatePlayer() => new PacedMicrophone.NullPlayer();

        public void Sound(float amplitude)
        {
            Clip!.Write([.. Enumerable.Repeat(amplitude, Rate)]);
            Clip.Health = CaptureHealth.Running;
        }
    }

    [Fact]
    public void The_meter_follows_a_capture_that_cannot_open_stalls_and_recovers_without_starting_it_again()
    {
        var mic = new TendedMicrophone();
        var t = new TestApp("nl", "nl-NL");
        t.Settings.SetFloat(DecibelMeter.SensitivityKey, 1);
        t.App.Platform.Extra[typeof(IMicrophone)] = mic;
        t.Open(DecibelMeterScreen.Id);
        t.Run("wait 1.2");
        Assert.Equal(1, mic.Starts);

        // A listed device that does not open: no microphone, said at once, the level 0 as without one.
        mic.Clip!.Health = CaptureHealth.NoDevice;
        t.Run("wait 0.5");
        Assert.True(t.Visible("statusText"));
        Assert.Equal(MicrophoneStatus.NoMicrophoneNl, t.Read("statusText"));
        Assert.Equal("0,0", t.Read("decibelText"));
        Assert.Single(t.Log.Lines, l => l.Message == MicrophoneStatus.NoMicrophoneLog);

        // Still trying by itself: the device opens later and gives sound.
        t.Run("wait 8");
        mic.Sound(0.1f);
        t.Run("wait 0.5");
        Assert.False(t.Visible("statusText"));
        Assert.Equal("40,0", t.Read("decibelText"));

        // The server stalls mid-capture, goes away, and comes back.
        mic.Clip.Health = CaptureHealth.Stalled;
        t.Run("wait 0.5");
        Assert.Equal((true, MicrophoneStatus.NoSoundNl), (t.Visible("statusText"), t.Read("statusText")));
        mic.Clip.Health = CaptureHealth.NoDevice;
        t.Run("wait 0.5");
        Assert.Equal((true, MicrophoneStatus.NoMicrophoneNl), (t.Visible("statusText"), t.Read("statusText")));
        mic.Clip.Health = CaptureHealth.Running;
        t.Run("wait 0.5");
        Assert.False(t.Visible("statusText"));

        Assert.Equal((1, 0), (mic.Starts, mic.Ends));
        Assert.Single(t.Log.Lines, l => l.Message == MicrophoneStatus.NoMicrophoneLog);
        Assert.Single(t.Log.Lines, l => l.Message == "Microphone gives sound again");
    }
}
