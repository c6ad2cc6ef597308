using Velmora.Engine.Logging;
using Velmora.Engine.Platform;
using Velmora.Engine.Storage;

namespace Velmora.Desktop;

/// <summary>The desktop program: parses the command line and runs the game headless or in a window.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitError = 1;
    public const int ExitBadArguments = 2;

    public static int Main(string[] args)
    {
        HostOptions? options = HostOptions.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"Velmora: {error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(HostOptions.HelpText);
            return ExitBadArguments;
        }

        if (options.Help)
        {
            Console.WriteLine(HostOptions.HelpText);
            return ExitOk;
        }

        string? dataDir = DataFolder.Resolve(options.DataDir, Game.GameApp.ProductName);
        if (dataDir == null)
        {
            Console.Error.WriteLine($"Velmora: {DataFolder.NoFolderMessage(Game.GameApp.ProductName)}");
            return ExitError;
        }

        if (!DataFolder.TryCreate(dataDir, out string? folderError))
        {
            Console.Error.WriteLine($"Velmora: {folderError}");
            return ExitBadArguments;
        }

        // Before the log or the store is touched: a second game on the folder must change nothing there.
        using DataFolderLock? folderLock = DataFolderLock.TryAcquire(dataDir, out string? lockError, out bool heldByAnother);
        if (heldByAnother)
        {
            Console.Error.WriteLine($"Velmora: {lockError}");
            return ExitError;
        }

        if (folderLock == null)
        {
            // A folder the game cannot write in cannot be overwritten by a second game either; the store
            // reports its own failed writes.
            Console.Error.WriteLine($"Velmora: {lockError} Starting anyway.");
        }

        options = options with { DataDir = dataDir };
        return options.Headless ? HeadlessHost.Run(options) : WindowHost.Run(options);
    }

    /// <summary>
    /// Ends a launch that cannot run before the store or the log is opened: one line on the console and at
    /// the end of the folder's last log, nothing else in the folder changed.
    /// </summary>
    internal static int StopBeforeStart(string dataDir, string line)
    {
        Console.Error.WriteLine($"Velmora: {line}");
        FileLogSink.AppendLine(dataDir, Game.GameApp.ProductName, new LogEntry(new SystemClock().UtcNow, LogLevel.Error, line));
        return ExitError;
    }
}
