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

    /// <summary>
    /// Starts a capture and waits for its first samples. When none come within <see cref="FirstSamplesSeconds"/>
    /// (unscaled, so a pause does not hide it) the log and the screen say so once, and the capture is started again
    /// in the background until samples arrive. An enumerator, so that a step sequence can yield it as it is.
    /// </summary>
    public static IEnumerator<object?> StartAndWait(Component owner, IMicrophone mic, int seconds, int sampleRate,
        Action<AudioClip> started, Action<bool> silent)
    {
        bool said = false;
        while (true)
        {
            var clip = mic.Start(null, true, seconds, sampleRate);
            started(clip);
            var limit = owner.App.Time.UnscaledTime + FirstSamplesSeconds;
            while (!clip.HasSamples && owner.App.Time.UnscaledTime < limit)
            {
                clip.Update();
                yield return null;
            }
            if (clip.HasSamples)
            {
                if (said) owner.App.Log.Info("Microphone gives sound again");
                silent(false);
                yield break;
            }
            if (!said) { owner.App.Log.Warning(NoSoundLog); said = true; }
            silent(true);
            mic.End(null);
        }
    }
}
