namespace Velmora.Engine.Storage;

/// <summary>
/// Where an application keeps its settings and log: <c>--data-dir DIR</c> (given by the host), else the
/// environment variable <c>APPNAME_DATA_DIR</c> (<see cref="EnvironmentVariableFor"/>), else the per-user data
/// folder of the platform (<c>$XDG_DATA_HOME/appname</c>, or <c>~/.local/share/appname</c>, on Linux). The
/// application's name comes from the host.
/// </summary>
public static class DataFolder
{
    /// <summary>The variable that overrides the data folder of the application named <paramref name="appName"/>.</summary>
    public static string EnvironmentVariableFor(string appName) => appName.ToUpperInvariant() + "_DATA_DIR";

    /// <summary>
    /// The full path of the data folder of <paramref name="appName"/>; it is not created. Null when the
    /// platform gives no absolute folder to start from (no usable home folder): a folder under the working
    /// directory would make the progress depend on where the game was started, so none is made up.
    /// </summary>
    public static string? Resolve(string? dataDirArgument, string appName) => Resolve(
        dataDirArgument,
        appName,
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsLinux(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>Creates the folder if needed; false with a readable reason when that is impossible.</summary>
    public static bool TryCreate(string path, out string? error)
    {
        try
        {
            Directory.CreateDirectory(path);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The data folder {path} cannot be created: {e.Message}";
            return false;
        }
    }

    /// <summary>The line that says why <see cref="Resolve(string?, string)"/> found no folder for <paramref name="appName"/>.</summary>
    public static string NoFolderMessage(string appName) => "No data folder: the home folder is unknown or not an "
        + "absolute path (HOME). Set HOME, set " + EnvironmentVariableFor(appName) + " or pass --data-dir.";

    internal static string? Resolve(string? dataDirArgument, string appName, Func<string, string?> environment, bool isLinux, string home, string localAppData)
    {
        if (!string.IsNullOrWhiteSpace(dataDirArgument))
        {
            return Path.GetFullPath(dataDirArgument);
        }

        string? fromEnvironment = environment(EnvironmentVariableFor(appName));
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        if (isLinux)
        {
            // A relative XDG_DATA_HOME is invalid and must be ignored.
            string? xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.GetFullPath(Path.Combine(xdg, appName));
            }

            return IsAbsolute(home) ? Path.GetFullPath(Path.Combine(home, ".local", "share", appName)) : null;
        }

        return IsAbsolute(localAppData) ? Path.GetFullPath(Path.Combine(localAppData, appName)) : null;
    }

    private static bool IsAbsolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path);
}
