namespace Velmora.Engine.Storage;

/// <summary>
/// Where the game keeps its settings and log: <c>--data-dir DIR</c> (given by the host), else the
/// environment variable <see cref="EnvironmentVariable"/>, else the per-user data folder of the platform
/// (<c>$XDG_DATA_HOME/velmora</c>, or <c>~/.local/share/velmora</c>, on Linux).
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "VELMORA_DATA_DIR";

    public const string AppFolderName = "velmora";

    /// <summary>
    /// The full path of the data folder; it is not created. Null when the platform gives no absolute folder
    /// to start from (no usable home folder): a folder under the working directory would make the
    /// progress depend on where the game was started, so none is made up.
    /// </summary>
    public static string? Resolve(string? dataDirArgument) => Resolve(
        dataDirArgument,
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

    /// <summary>The line that says why <see cref="Resolve(string?)"/> found no folder.</summary>
    public const string NoFolderMessage = "No data folder: the home folder is unknown or not an absolute path "
        + "(HOME). Set HOME, set " + EnvironmentVariable + " or pass --data-dir.";

    internal static string? Resolve(string? dataDirArgument, Func<string, string?> environment, bool isLinux, string home, string localAppData)
    {
        if (!string.IsNullOrWhiteSpace(dataDirArgument))
        {
            return Path.GetFullPath(dataDirArgument);
        }

        string? fromEnvironment = environment(EnvironmentVariable);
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
                return Path.GetFullPath(Path.Combine(xdg, AppFolderName));
            }

            return IsAbsolute(home) ? Path.GetFullPath(Path.Combine(home, ".local", "share", AppFolderName)) : null;
        }

        return IsAbsolute(localAppData) ? Path.GetFullPath(Path.Combine(localAppData, AppFolderName)) : null;
    }

    private static bool IsAbsolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path);
}
