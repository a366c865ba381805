namespace Kelvaro.Desktop.Platform;

/// <summary>A home folder that cannot hold the program's files: the program says so and does not start.</summary>
public sealed class NoHomeException(string message) : Exception(message);

/// <summary>
/// The user's folders by the XDG rules: a base variable that holds a full path wins, else the folder below the home
/// folder. Without a home folder that exists nothing would land where the user looks for it (a folder that does
/// not exist used to become the current directory), so that is an error rather than a guess.
/// </summary>
public static class UserFolders
{
    public static string Home()
    {
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var home = Environment.GetEnvironmentVariable("HOME");
        // Unset: the account's own home folder, as the system records it.
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home) && Directory.Exists(home)) return home;
        throw new NoHomeException(string.IsNullOrEmpty(home)
            ? "there is no home folder (HOME is not set)"
            : $"the home folder {home} (HOME) does not exist or is not a full path");
    }

    /// <summary>The folder an XDG base variable names when it holds a full path (a relative one is ignored, as the
    /// rules say), else <paramref name="belowHome"/> below the home folder.</summary>
    public static string Xdg(string variable, params string[] belowHome)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(v) && Path.IsPathRooted(v)) return v;
        return Path.Combine([Home(), .. belowHome]);
    }
}
