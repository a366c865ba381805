namespace Kelvaro.Sensors;

/// <summary>An audio player on a screen object: holds a clip, plays it on the output device when asked.</summary>
public sealed class AudioSource : Component
{
    private IAudioPlayer? _player;
    public AudioClip? clip;
    public bool loop;
    public bool mute;

    public bool isPlaying => _player?.IsPlaying ?? false;

    /// <summary>The player named "AudioObject" under an object, created when missing.</summary>
    public static AudioSource Under(GameObject owner)
    {
        var holder = owner.Child("AudioObject") ?? owner.AddChild("AudioObject");
        return holder.Get<AudioSource>() ?? holder.Add(new AudioSource());
    }

    public void Play()
    {
        if (clip == null) return;
        var mic = App.Platform.Get<IMicrophone>();
        if (mic == null) return;
        try
        {
            _player ??= mic.CreatePlayer();
            _player.Mute = mute;
            _player.Play(clip, loop);
        }
        catch (Exception e) { App.Log.Error($"Playback failed: {e.Message}"); }
    }

    public void Stop() => _player?.Stop();

    public override void Removed()
    {
        _player?.Dispose();
        _player = null;
    }
}

/// <summary>What the sound screens say when the microphone cannot help: none at all, or one that stays silent.</summary>
public static class MicrophoneStatus
{
    public const string NoMicrophoneLog = "No microphone available.";
    public const string NoSoundLog = "Microphone gives no sound: no samples within 5 s of starting the capture; trying again";
    public const string NoMicrophoneEn = "No microphone available.";
    public const string NoMicrophoneNl = "Geen microfoon beschikbaar.";
    public const string NoSoundEn = "The microphone gives no sound. Still trying…";
    public const string NoSoundNl = "De microfoon geeft geen geluid. Blijft proberen…";
    /// <summary>How long a new capture may stay without samples before the screen says so.</summary>
    public const double FirstSamplesSeconds = 5;

    /// <summary>The microphone of the platform, or null (logged) when there is none.</summary>
    public static IMicrophone? Find(App app, string logLine = NoMicrophoneLog) => Find(app, out _, logLine);

    /// <summary>The microphone of the platform and the name of its default device, or null (logged).</summary>
    public static IMicrophone? Find(App app, out string? device, string logLine = NoMicrophoneLog)
    {
        var mic = app.Platform.Get<IMicrophone>();
        var devices = mic?.Devices;
        device = devices is { Count: > 0 } ? devices[0] : null;
        if (mic != null && device != null) return mic;
        app.Log.Info(logLine);
        return null;
    }

    public static string NoMicrophoneText(App app) => Text(app, NoMicrophoneEn, NoMicrophoneNl);

    /// <summary>The sensor screens' language rule: English on an English system, Dutch otherwise.</summary>
    public static string Text(App app, string en, string nl) => app.System.IsEnglish() ? en : nl;

    /// <summary>The status line for a state of the microphone; null while it gives sound.</summary>
    public static string? TextOf(App app, MicrophoneState state) => state switch
    {
        MicrophoneState.NoSound => Text(app, NoSoundEn, NoSoundNl),
        MicrophoneState.NoMicrophone => NoMicrophoneText(app),
        _ => null,
    };

    /// <summary>How often a running capture's health is looked at (unscaled seconds): often enough for a person,
    /// rare enough that a screen at rest stays at rest.</summary>
    public const double WatchInterval = 0.25;

    /// <summary>
    /// Starts a capture and waits for its first samples, then hands the clip to <paramref name="started"/>. When none come within <see cref="FirstSamplesSeconds"/>
    /// (unscaled, so a pause does not hide it) the log and the screen say so once, and the capture is started again
    /// in the background until samples arrive. A device that cannot be opened is no microphone, said at once. A
    /// capture that looks after itself (its clip tells its <see cref="AudioClip.Health"/>) is not started again but
    /// followed, and after its first samples too: a sound server that stalls or goes away shows on the screen until
    /// the capture is back. An enumerator, so that a step sequence can yield it as it is.
    /// </summary>
    public static IEnumerator<object?> StartAndWait(Component owner, IMicrophone mic, int seconds, int sampleRate,
        Action<AudioClip> started, Action<MicrophoneState> state)
    {
        bool saidNoSound = false, saidNoMicrophone = false;
        var log = owner.App.Log;
        while (true)
        {
            var clip = mic.Start(null, true, seconds, sampleRate);
            var limit = owner.App.Time.UnscaledTime + FirstSamplesSeconds;
            while (!clip.HasSamples && owner.App.Time.UnscaledTime < limit && clip.Health != CaptureHealth.NoDevice)
            {
                clip.Update();
                yield return null;
            }
            if (!clip.HasSamples)
            {
                if (clip.Health == CaptureHealth.NoDevice)
                {
                    if (!saidNoMicrophone) { log.Info(NoMicrophoneLog); saidNoMicrophone = true; }
                    state(MicrophoneState.NoMicrophone);
                }
                else
                {
                    if (!saidNoSound) { log.Warning(NoSoundLog); saidNoSound = true; }
                    state(MicrophoneState.NoSound);
                }
                if (clip.Health == CaptureHealth.Unknown)
                {
                    mic.End(null);
                    continue;
                }
                // It starts itself again: say what it says until its samples come.
                while (!clip.HasSamples)
                {
                    yield return Wait.RealSeconds(WatchInterval);
                    if (!clip.HasSamples) state(clip.Health == CaptureHealth.NoDevice ? MicrophoneState.NoMicrophone : MicrophoneState.NoSound);
                }
            }
            if (saidNoSound || saidNoMicrophone) log.Info("Microphone gives sound again");
            // Handed over with its first samples: until then the screen shows no level, as without a microphone.
            started(clip);
            state(MicrophoneState.Sound);
            if (clip.Health != CaptureHealth.Unknown) owner.App.Steps.Start(owner, Follow(clip, state));
            yield break;
        }
    }

    /// <summary>Says on the screen when a running capture stalls, has no device any more, and runs again.</summary>
    private static IEnumerable<object?> Follow(AudioClip clip, Action<MicrophoneState> state)
    {
        var shown = MicrophoneState.Sound;
        while (true)
        {
            yield return Wait.RealSeconds(WatchInterval);
            var now = clip.Health switch
            {
                CaptureHealth.NoDevice => MicrophoneState.NoMicrophone,
                CaptureHealth.Stalled or CaptureHealth.Opening => MicrophoneState.NoSound,
                _ => MicrophoneState.Sound,
            };
            if (now == shown) continue;
            shown = now;
            state(now);
        }
    }
}

/// <summary>What a sound screen says of its microphone.</summary>
public enum MicrophoneState { Sound, NoSound, NoMicrophone }
