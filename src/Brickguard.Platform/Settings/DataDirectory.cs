namespace Brickguard.Platform.Settings;

/// <summary>Where the game keeps settings, analytics and logs.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "BRICKGUARD_DATA_DIR";
    private const string AppFolder = "brickguard";

    /// <summary>
    /// The command-line value if given, else the environment variable, else the user's data directory
    /// ($XDG_DATA_HOME/brickguard, or ~/.local/share/brickguard; the local application data folder elsewhere).
    /// </summary>
    public static string Resolve(string? commandLineValue, Func<string, string?> getEnvironment)
    {
        ArgumentNullException.ThrowIfNull(getEnvironment);
        if (!string.IsNullOrWhiteSpace(commandLineValue))
        {
            return Path.GetFullPath(commandLineValue);
        }

        string? fromEnvironment = getEnvironment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? xdg = getEnvironment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, AppFolder);
            }

            string home = getEnvironment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppFolder);
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolder);
    }
}
