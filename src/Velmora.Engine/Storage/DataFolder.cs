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

    /// <summary>The full path of the data folder; it is not created.</summary>
    public static string Resolve(string? dataDirArgument) => Resolve(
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

    internal static string Resolve(string? dataDirArgument, Func<string, string?> environment, bool isLinux, string home, string localAppData)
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
            string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(home, ".local", "share");
            return Path.GetFullPath(Path.Combine(baseDir, AppFolderName));
        }

        return Path.GetFullPath(Path.Combine(localAppData, AppFolderName));
    }
}
