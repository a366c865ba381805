/*
 * Runs the install script as a child process against a home folder inside a temp folder and checks
 * what it leaves on disk. PublishedDir supplies the program folder handed to the script, and Sh
 * starts each command with HOME pointing at the temp home. The single test is a chain: install,
 * use the result, install again, uninstall, uninstall once more. Each stage relies on the state
 * the one before it left, so the order cannot be changed.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Kelvaro.Desktop.Tests;

/// <summary>./install.sh for a user whose home is a temp folder (with a space in its path).</summary>
public sealed class InstallTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kelvaro-install-").FullName;
    private string Home => Path.Combine(_root, "home of user");
    public void Dispose() { try { Directory.Delete(_root, true); } catch (IOException) { } }

    /// <summary>
    /// Returns the exit code and all of standard output followed by all of standard error, so the
    /// order in which the two were mixed is lost.
    /// </summary>
    private (int Code, string Out) Sh(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = Home;
        // An inherited value could send data files somewhere other than .local/share under Home,
        // where the test looks for them.
        psi.Environment.Remove("XDG_DATA_HOME");
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end;
        // read one after the other, a full error pipe could block the child and this test with it.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }

    /// <summary>The native build when the test script published one; else a stand-in that runs the JIT build.</summary>
    private string PublishedDir()
    {
        // NativeProgram throws when its variable names a missing file, so the stub below is used
        // only when the variable is unset or empty.
        if (ProgramRunner.NativeProgram is { } native) return Path.GetDirectoryName(native)!;
        var dir = Directory.CreateDirectory(Path.Combine(_root, "published")).FullName;
        var stub = Path.Combine(dir, "Kelvaro.Desktop");
        // exec lets dotnet take the place of the shell, so its exit code is the stub's own, and
        // "$@" passes arguments on without splitting them at spaces.
        File.WriteAllText(stub, $"#!/bin/sh\nexec dotnet '{ProgramRunner.DesktopDll}' \"$@\"\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stub, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return dir;
    }

    [Fact]
    public void Install_again_and_uninstall()
    {
        Directory.CreateDirectory(Home);
        var install = Path.Combine(ProgramRunner.RepoRoot, "install.sh");
        var from = PublishedDir();
        var data = Path.Combine(Home, ".local", "share");
        var icons = Path.Combine(data, "icons", "hicolor");
        var launcher = Path.Combine(Home, ".local", "bin", "kelvaro");
        var entry = Path.Combine(data, "applications", "kelvaro.desktop");
        // One list serves both ways: all of these must exist after the install and none after the
        // uninstall.
        string[] files = [launcher, entry, Path.Combine(Home, ".local", "lib", "kelvaro", "Kelvaro.Desktop"),
            Path.Combine(icons, "scalable", "apps", "kelvaro.svg"), .. new[] { 48, 128, 256 }.Select(PngPath)];
        string PngPath(int s) => Path.Combine(icons, $"{s}x{s}", "apps", "kelvaro.png");

        var first = Sh(install, "--from", from);
        Assert.True(first.Code == 0, first.Out);
        Assert.Contains("installed ~/.local/bin/kelvaro", first.Out);
        Assert.Contains("Kelvaro 3.2.1 is installed", first.Out);
        Assert.All(files, f => Assert.True(File.Exists(f), f));

        var valid = Sh("desktop-file-validate", entry);
        // The output must be empty as well as the code 0, so a warning alone fails the test.
        Assert.True(valid.Code == 0 && valid.Out.Trim() == "", valid.Out);
        // The quotes matter because Home contains spaces; unquoted, the path would be read as a
        // command with arguments.
        Assert.Contains($"Exec=\"{Home}/.local/lib/kelvaro/Kelvaro.Desktop\"", File.ReadAllText(entry));
        // Sh appends standard error to the output, so this equality also demands that nothing was
        // written there.
        Assert.Equal((0, "Kelvaro 3.2.1\n"), Sh(launcher, "--version"));
        foreach (var s in new[] { 48, 128, 256 })
        {
            var img = Raylib.LoadImage(PngPath(s));
            try { Assert.Equal((s, s), (img.Width, img.Height)); }
            finally { Raylib.UnloadImage(img); }
        }

        // Again: nothing changes, and it says so.
        var again = Sh(install, "--from", from);
        Assert.True(again.Code == 0, again.Out);
        // The tilde limits the match to the lines about single files; a closing "is installed"
        // message does not trip it.
        Assert.DoesNotContain("installed ~", again.Out);
        Assert.DoesNotContain("updated ~", again.Out);
        Assert.Contains("unchanged ~/.local/share/applications/kelvaro.desktop", again.Out);

        var removed = Sh(install, "--uninstall");
        Assert.True(removed.Code == 0, removed.Out);
        Assert.All(files, f => Assert.False(File.Exists(f), f));
        // The folder itself has to go, not just the program file in it.
        Assert.False(Directory.Exists(Path.Combine(Home, ".local", "lib", "kelvaro")));
        var none = Sh(install, "--uninstall");
        Assert.Equal(0, none.Code);
        Assert.Contains("nothing to remove", none.Out);
    }
}
