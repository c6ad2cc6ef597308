/*
 * Command-line entry of the builder: it settles the content and output folders from at most two
 * arguments, runs BundleWriter.BuildAll and prints a line for each bundle. The exit code is 0 for
 * success or help, 1 for a missing content folder or a failed build, and 2 for too many arguments.
 */
namespace Velmora.ContentBuilder;

/// <summary>
/// Builds the downloadable content: <c>dotnet run --project src/Velmora.ContentBuilder -- [CONTENT_DIR] [OUT_DIR]</c>.
/// By default the repository's "content" folder is built into "content/build" beside it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 2 || args is ["--help" or "-h", ..])
        {
            Console.WriteLine("Usage: Velmora.ContentBuilder [CONTENT_DIR] [OUT_DIR]");
            return args.Length > 2 ? 2 : 0;
        }

        string? content = args.Length > 0 ? Path.GetFullPath(args[0]) : ContentFolder.Find();
        if (content == null || !Directory.Exists(content))
        {
            Console.Error.WriteLine("Velmora.ContentBuilder: no content folder (give one, or run inside the repository).");
            return 1;
        }

        string output = args.Length > 1 ? Path.GetFullPath(args[1]) : Path.Combine(content, ContentFolder.BuildFolder);
        try
        {
            // BuildAll returns only after the last bundle is written, so a failure prints no
            // names, though bundles finished before it stay in the output folder.
            foreach (string name in BundleWriter.BuildAll(content, output))
            {
                Console.WriteLine($"{name}: {Path.Combine(output, name + BundleWriter.BundleExtension)}");
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Velmora.ContentBuilder: " + e.Message);
            return 1;
        }

        return 0;
    }
}
