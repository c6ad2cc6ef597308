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

        string dataDir = DataFolder.Resolve(options.DataDir, Game.GameApp.ProductName);
        if (!DataFolder.TryCreate(dataDir, out string? folderError))
        {
            Console.Error.WriteLine($"Velmora: {folderError}");
            return ExitBadArguments;
        }

        options = options with { DataDir = dataDir };
        return options.Headless ? HeadlessHost.Run(options) : WindowHost.Run(options);
    }
}
