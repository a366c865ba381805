using System.Globalization;
using Kelvaro.Sensors;

namespace Kelvaro.Site;

/// <summary>
/// Counting by sound: while the toggle is on, the microphone's capture (the same ring the sound meter reads) goes
/// through an <see cref="OnsetDetector"/> and every blow it hears counts as a tap does, at the time it was heard.
/// Each tick takes only the samples written since the last one, through one buffer made once.
/// </summary>
public sealed class BlowsBySound : Component
{
    public const string ThresholdKey = "SlagenGeluidDrempel";
    public const float MinThreshold = 3, MaxThreshold = 40;

    public TouchCount? Kalendering;
    public Toggle? TelOpGeluid;
    /// <summary>What the microphone is doing, or why counting by sound cannot start.</summary>
    public Label? GeluidStatus;
    public InputField? GeluidDrempel;

    /// <summary>The level a blow must stand above the background (dB).</summary>
    public float Threshold { get; private set; } = OnsetDetector.DefaultThresholdDb;
    public bool Listening => _clip != null;
    public OnsetDetector? Detector => _detector;

    private IMicrophone? _mic;
    private AudioClip? _clip;
    private OnsetDetector? _detector;
    private StepRunner.Sequence? _starting;
    private long _read;
    private readonly float[] _buffer = new float[8192];
    private readonly Action<long> _onset;
    private double _chunkEnd;
    private long _chunkEndFrame;

    public BlowsBySound() => _onset = Heard;

    private bool Dutch => App.System.IsDutch();

    public override void Opened()
    {
        Threshold = Math.Clamp(App.Settings.GetFloat(ThresholdKey, OnsetDetector.DefaultThresholdDb), MinThreshold, MaxThreshold);
        GeluidDrempel?.SetTextWithoutNotify(Threshold.ToString("0.#", Calc.Fmt.Nl));
        GeluidDrempel?.AddEndEdit(_ => ReadThreshold());
        TelOpGeluid?.AddListener(on => { if (on) Start(); else Stop(); });
        Say(null);
    }

    private void ReadThreshold()
    {
        if (Calc.Entry.ReadDecimal(GeluidDrempel, out float v) && v >= MinThreshold && v <= MaxThreshold)
        {
            Threshold = v;
            if (_detector != null) _detector.ThresholdDb = v;
            App.Settings.SetFloat(ThresholdKey, v);
            App.Settings.Save();
        }
        // A figure out of range is not taken: the entry shows the one in use.
        GeluidDrempel?.SetTextWithoutNotify(Threshold.ToString("0.#", Calc.Fmt.Nl));
    }

    public void Start()
    {
        if (_clip != null || _starting != null) return;
        _mic = MicrophoneStatus.Find(App);
        if (_mic == null)
        {
            TelOpGeluid?.SetIsOnWithoutNotify(false);
            Say(Dutch ? "Tellen op geluid kan niet starten: er is geen microfoon." : "Counting by sound cannot start: there is no microphone.");
            return;
        }
        Say(Dutch ? "Microfoon starten…" : "Starting the microphone…");
        _starting = App.Steps.Start(this, Starting(_mic));
    }

    private IEnumerable<object?> Starting(IMicrophone mic)
    {
        // The clip comes with its first samples; afterwards the capture is followed, and what it says shows here.
        yield return MicrophoneStatus.StartAndWait(this, mic, 1, mic.OutputSampleRate, Listen,
            state => Say(state == MicrophoneState.Sound ? (_clip != null ? ListeningText : null) : MicrophoneStatus.TextOf(App, state)));
        _starting = null;
    }

    private string ListeningText => Dutch ? "Luistert: elke klap telt mee." : "Listening: every blow counts.";

    private void Listen(AudioClip clip)
    {
        _detector = new OnsetDetector(clip.Frequency, clip.Channels) { ThresholdDb = Threshold, Onset = _onset };
        // The blows to count are those that come from now on.
        _read = clip.Written - clip.Written % clip.Channels;
        _clip = clip;
        App.Log.Info($"Counting blows by sound ({clip.Frequency} Hz, threshold {Threshold.ToString(CultureInfo.InvariantCulture)} dB)");
    }


    public void Stop()
    {
        bool capturing = _starting != null || _clip != null;
        // The start-up and the watch over the running capture both go.
        App.Steps.StopAll(this);
        _starting = null;
        if (capturing) _mic?.End(null);
        _clip = null;
        _detector = null;
        TelOpGeluid?.SetIsOnWithoutNotify(false);
        Say(null);
    }

    public override void Removed() => Stop();

    public override void Tick()
    {
        var clip = _clip;
        if (clip == null || _detector == null) return;
        clip.Update();
        long written = clip.Written;
        // More than the ring holds went by (a stalled frame): only the newest ring can still be read.
        if (written - _read > clip.SampleCount) _read = written - clip.SampleCount + (written - clip.SampleCount) % clip.Channels;
        double now = App.Time.UnscaledTime, rate = clip.Frequency;
        while (_read < written)
        {
            int n = (int)Math.Min(_buffer.Length - _buffer.Length % clip.Channels, written - _read);
            var chunk = _buffer.AsSpan(0, n);
            clip.GetData(chunk, (int)(_read % clip.SampleCount));
            _read += n;
            // The newest sample is now; a blow heard earlier in the chunk is dated back by the samples after it.
            _chunkEnd = now - (written - _read) / (double)clip.Channels / rate;
            _chunkEndFrame = _detector.Frames + n / clip.Channels;
            _detector.Feed(chunk);
        }
    }

    private void Heard(long frame)
    {
        if (_detector == null || Kalendering == null) return;
        double time = _chunkEnd - (_chunkEndFrame - frame) / (double)_detector.SampleRate;
        Kalendering.SoundBlow(time);
    }

    /// <summary>The status line shows only while there is something to say (the toggle tells that it is off).</summary>
    private void Say(string? text)
    {
        if (GeluidStatus == null) return;
        GeluidStatus.Text = text ?? "";
        GeluidStatus.GameObject.SetActive(text != null);
    }
}
