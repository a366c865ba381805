using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Kelvaro.Desktop.Tests;

/// <summary>
/// A PulseAudio server of a test's own, in its own runtime folder, that the test may stop, freeze and start again
/// (by its PID; the shared server of the other tests is never touched). Its default source is the monitor of a null
/// sink that a 440 Hz sine plays into: that source hands over audio in small periods, as a microphone does, so a
/// freeze shows at once.
/// </summary>
public sealed class OwnPulseServer : IDisposable
{
    public string RuntimeDir { get; } = Directory.CreateTempSubdirectory("kelvaro-pulse-own-").FullName;
    private Process? _server;

    public OwnPulseServer() { Start(); }

    public int Pid => _server?.Id ?? 0;

    public void Start()
    {
        var psi = new ProcessStartInfo("pulseaudio", ["--daemonize=no", "--exit-idle-time=-1", "-n",
            "-L", "module-native-protocol-unix",
            "-L", "module-null-sink sink_name=kelvaro_own_out",
            "-L", "module-sine sink=kelvaro_own_out frequency=440"])
        { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["XDG_RUNTIME_DIR"] = RuntimeDir;
        _server = Process.Start(psi)!;
        _server.OutputDataReceived += (_, _) => { };
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();
        for (int i = 0; i < 100; i++)
        {
            if (Pactl("set-default-source", "kelvaro_own_out.monitor") == 0) return;
            if (_server.HasExited) break;
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("the test's own PulseAudio server did not start");
    }

    private int Pactl(params string[] args)
    {
        var psi = new ProcessStartInfo("pactl", args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["XDG_RUNTIME_DIR"] = RuntimeDir;
        using var p = Process.Start(psi)!;
        p.WaitForExit(10_000);
        return p.ExitCode;
    }

    public static void Signal(int pid, string signal)
    {
        using var k = Process.Start(new ProcessStartInfo("kill", [$"-{signal}", pid.ToString(CultureInfo.InvariantCulture)]) { UseShellExecute = false })!;
        k.WaitForExit();
    }

    public void Freeze() => Signal(Pid, "STOP");
    public void Thaw() => Signal(Pid, "CONT");

    public void Stop()
    {
        if (_server == null) return;
        Thaw();
        _server.Kill();
        _server.WaitForExit(10_000);
        _server.Dispose();
        _server = null;
    }

    public Dictionary<string, string> Env => new() { ["XDG_RUNTIME_DIR"] = RuntimeDir };

    public void Dispose()
    {
        Stop();
        try { Directory.Delete(RuntimeDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The real program in a real window running a script, its printed lines read as they come, so that a test
/// can act on the sound server at a known point of the script.</summary>
internal sealed class LiveProgram : IDisposable
{
    private readonly TestDisplay _display = TestDisplay.Start();
    private readonly Process _p;
    private readonly Task<string> _stderr;

    public LiveProgram(IEnumerable<string> args, IReadOnlyDictionary<string, string> env, string script)
    {
        _p = ProgramRunner.Start(args, env, _display);
        _stderr = _p.StandardError.ReadToEndAsync();
        _p.StandardInput.Write(script);
        _p.StandardInput.Close();
    }

    public int Pid => _p.Id;

    /// <summary>The next line the script prints, parsed.</summary>
    public JsonElement Next()
    {
        var read = _p.StandardOutput.ReadLineAsync();
        if (!read.Wait(60_000) || read.Result == null)
            throw new InvalidOperationException($"the program printed no more (exited: {_p.HasExited}): {Stderr()}");
        using var doc = JsonDocument.Parse(read.Result);
        return doc.RootElement.Clone();
    }

    public bool NextVisible() => Next().GetProperty("visible").GetBoolean();
    public string NextText() => Next().GetProperty("text").GetString()!;

    /// <summary>Waits for the program to end; its exit status.</summary>
    public int End()
    {
        if (!_p.WaitForExit(60_000)) { _p.Kill(true); throw new TimeoutException("program did not end"); }
        return _p.ExitCode;
    }

    public string Stderr() => _p.HasExited ? _stderr.Result : "(running)";

    public void Dispose()
    {
        if (!_p.HasExited) { _p.Kill(true); _p.WaitForExit(); }
        _p.Dispose();
        _display.Dispose();
    }

    /// <summary>The direct children of a process with their state letter (Z for a zombie).</summary>
    public static List<(int Pid, char State, string Command)> Children(int pid)
    {
        var list = new List<(int, char, string)>();
        foreach (var task in Directory.GetDirectories($"/proc/{pid}/task"))
        {
            string children;
            try { children = File.ReadAllText(Path.Combine(task, "children")); }
            catch (IOException) { continue; }
            foreach (var c in children.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int child = int.Parse(c, CultureInfo.InvariantCulture);
                try
                {
                    var stat = File.ReadAllText($"/proc/{child}/stat");
                    var state = stat[(stat.LastIndexOf(')') + 2)..][0];
                    var cmd = File.ReadAllText($"/proc/{child}/cmdline").Replace('\0', ' ').Trim();
                    list.Add((child, state, cmd));
                }
                catch (IOException) { }
            }
        }
        return list;
    }
}

/// <summary>
/// The microphone against a sound server that freezes, dies and comes back, and against a machine whose capture device
/// cannot be opened: the program stays up, says what is going on, and captures again once the server answers.
/// </summary>
public sealed class CaptureRecoveryTests : IDisposable, IClassFixture<PulseServer>
{
    private readonly PulseServer _shared;
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-capture-").FullName;

    public CaptureRecoveryTests(PulseServer shared) { _shared = shared; }
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private string[] Args(params string[] extra) => ["--settings", _dir, "--language", "en", "--culture", "en-US", .. extra];
    private string Log => File.ReadAllText(Path.Combine(_dir, "kelvaro.log"));
    private static bool Finite(string shown) => double.TryParse(shown, NumberStyles.Float, CultureInfo.GetCultureInfo("en-US"), out var v) && v > 20;

    private static List<(int Pid, char State, string Command)> CaptureChildren(int pid)
        => [.. LiveProgram.Children(pid).Where(c => c.Command.Contains("--capture-child"))];

    private static double Level(string shown) => double.Parse(shown, NumberStyles.Float, CultureInfo.GetCultureInfo("en-US"));

    [Fact]
    public void A_server_frozen_for_2_s_stops_the_capture_for_a_while_only_and_leaves_no_process_behind()
    {
        using var server = new OwnPulseServer();
        using var p = new LiveProgram(Args("--open", "DecibelMeterScene", "--script", "-"), server.Env,
            "wait 4\nread decibelText\nvisible statusText\n" +
            "wait 1.4\nvisible statusText\nread statusText\nwait 0.5\nvisible statusText\nwait 0.5\nvisible statusText\n" +
            "wait 5\nvisible statusText\nread decibelText\nscreen\nwait 1\n");
        var before = Level(p.NextText());
        Assert.False(p.NextVisible());
        server.Freeze();
        var frozen = Stopwatch.StartNew();
        var said = new List<bool>();
        string text;
        try { said.Add(p.NextVisible()); text = p.NextText(); said.Add(p.NextVisible()); }
        finally
        {
            Thread.Sleep(TimeSpan.FromSeconds(2) - frozen.Elapsed);
            server.Thaw();
        }
        said.Add(p.NextVisible());
        // Within a second or so of the freeze, and until samples come again.
        Assert.True(said.Contains(true), "the meter did not say the sound stopped: " + Log);
        if (said[0]) Assert.Equal("The microphone gives no sound. Still trying…", text);
        Assert.False(p.NextVisible(), "no sound 4 s after the thaw: " + Log);
        Assert.Equal(before, Level(p.NextText()), 1.0);
        p.Next();
        // Inside the last second of the script: one capture child, alive; the ended ones are reaped.
        var children = CaptureChildren(p.Pid);
        Assert.True(children.Count(c => c.Command.Contains("capture-child capture")) == 1 && children.All(c => c.State != 'Z'),
            string.Join("\n", children));
        Assert.Equal(0, p.End());
        var log = Log;
        Assert.Single(log.Split('\n'), l => l.Contains("[warning] Microphone capture stopped: no samples for 1 s; starting it again"));
        Assert.Contains("[info] Microphone capture running again after", log);
    }

    [Fact]
    public void A_server_that_dies_is_said_and_the_capture_returns_when_it_is_started_again()
    {
        using var server = new OwnPulseServer();
        using var p = new LiveProgram(Args("--open", "DecibelMeterScene", "--script", "-"), server.Env,
            "wait 4\nread decibelText\nwait 3\nvisible statusText\nread statusText\nwait 6\nvisible statusText\nread decibelText\n");
        var before = Level(p.NextText());
        server.Stop();
        Assert.True(p.NextVisible(), "the meter did not say the server went: " + Log);
        Assert.Contains(p.NextText(), new[] { "The microphone gives no sound. Still trying…", "No microphone available." });
        server.Start();
        Assert.False(p.NextVisible(), "no sound 6 s after the server came back: " + Log);
        Assert.Equal(before, Level(p.NextText()), 1.0);
        Assert.Equal(0, p.End());
        Assert.DoesNotContain("Assertion", p.Stderr());
    }

    [Fact]
    public void A_capture_child_ends_with_the_program_that_started_it()
    {
        using var p = new LiveProgram(Args("--open", "DecibelMeterScene", "--script", "-"), _shared.Env, "wait 4\nscreen\nwait 30\n");
        p.Next();
        var children = CaptureChildren(p.Pid);
        Assert.Contains(children, c => c.Command.Contains("capture-child capture"));
        OwnPulseServer.Signal(p.Pid, "KILL");
        bool Alive(int pid) => File.Exists($"/proc/{pid}/stat") && File.ReadAllText($"/proc/{pid}/stat").Split(' ')[2] != "Z";
        var gone = Stopwatch.StartNew();
        while (children.Any(c => Alive(c.Pid)) && gone.Elapsed.TotalSeconds < 5) Thread.Sleep(20);
        Assert.DoesNotContain(children, c => Alive(c.Pid));
    }

    [Fact]
    public void A_headless_script_waiting_on_the_meter_against_a_real_server_ends_normally_and_measures_the_sound()
    {
        var r = ProgramRunner.Run(Args("--headless", "--open", "DecibelMeterScene", "--script", "-"), "wait 1\nwait 4\nread decibelText\n",
            withDisplay: false, env: _shared.Env);
        Assert.True(r.Code == 0, r.Stderr + r.Stdout);
        // While the microphone captures, the script's waits take real seconds: the figure is the sine's.
        using var doc = JsonDocument.Parse(r.Stdout.Trim());
        Assert.True(Finite(doc.RootElement.GetProperty("text").GetString()!), r.Stdout);
    }

    [Fact]
    public void A_listed_device_that_cannot_be_opened_is_no_microphone_and_the_back_ends_say_it_only_in_the_log()
    {
        // No sound server at all: the audio library falls back to ALSA, which lists its plugins and a default device
        // that does not open.
        var empty = Directory.CreateTempSubdirectory("kelvaro-nopulse-").FullName;
        try
        {
            var env = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = empty, ["PULSE_SERVER"] = "unix:" + Path.Combine(empty, "none") };
            var r = ProgramRunner.Run(Args("--open", "DecibelMeterScene", "--script", "-"), "wait 3\nvisible statusText\nread statusText\nread decibelText\n", env: env);
            Assert.True(r.Code == 0, r.Stderr + r.Stdout);
            var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal("""{"name":"statusText","visible":true}""", lines[0].Replace(" ", ""));
            Assert.Contains("\"No microphone available.\"", lines[1]);
            Assert.Contains("\"0.0\"", lines[2]);
            Assert.Contains("[info] No microphone available.", r.Stderr);
            // Every line on the terminal is the program's own.
            Assert.All(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.Matches(@"^(\(the first start.*|\[(info|warning|error)\] .*)$", l));
            var log = Log;
            Assert.Single(log.Split('\n'), l => l.Contains("No microphone available."));
            // What the sound libraries said is kept, as detail in the log.
            Assert.Contains("[debug] sound: ", log);
            Assert.Contains("[debug] Microphone could not be opened: ", log);
        }
        finally { Directory.Delete(empty, true); }
    }
}
