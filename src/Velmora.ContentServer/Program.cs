using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;
using Velmora.ContentBuilder;

namespace Velmora.ContentServer;

/// <summary>
/// Serves the downloadable content for the game: builds the bundles and version files from the
/// repository's descriptions into "content/build", then serves that folder as static files on this machine
/// (http://127.0.0.1:5080/ unless told otherwise). Nothing in the game depends on this server: any static
/// web server or CDN serving the same files does the same job.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ServerOptions? options = ServerOptions.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine("Velmora.ContentServer: " + error);
            Console.Error.WriteLine(ServerOptions.HelpText);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(ServerOptions.HelpText);
            return 0;
        }

        string? root = options.Serve ?? BuildContent(options.Content);
        if (root == null)
        {
            return 1;
        }

        if (!Directory.Exists(root))
        {
            Console.Error.WriteLine($"Velmora.ContentServer: {root} is not a folder.");
            return 1;
        }

        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = root });
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(options.Host, options.Port));
        WebApplication app = builder.Build();
        if (options.ThrottleKilobytes is int kilobytes)
        {
            app.Use(async (context, next) =>
            {
                context.Response.Body = new ThrottledStream(context.Response.Body, kilobytes * 1024);
                await next(context).ConfigureAwait(false);
            });
        }

        var types = new FileExtensionContentTypeProvider();
        types.Mappings[BundleWriter.BundleExtension] = "application/zip";
        types.Mappings[BundleWriter.VersionExtension] = "application/zip";
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(root),
            ContentTypeProvider = types,
            ServeUnknownFileTypes = false,
            OnPrepareResponse = context =>
            {
                // Version files must be asked afresh every time; a bundle of a version never changes.
                context.Context.Response.Headers.CacheControl = context.File.Name.EndsWith(BundleWriter.VersionExtension, StringComparison.Ordinal)
                    ? "no-cache"
                    : "public, max-age=31536000, immutable";
            },
        });
        Console.WriteLine($"Serving {root} on http://{options.Host}:{options.Port}/");
        app.Run();
        return 0;
    }

    private static string? BuildContent(string? content)
    {
        content ??= ContentFolder.Find();
        if (content == null)
        {
            Console.Error.WriteLine("Velmora.ContentServer: no content folder (give --content DIR, or run inside the repository).");
            return null;
        }

        string output = Path.Combine(content, ContentFolder.BuildFolder);
        try
        {
            foreach (string name in BundleWriter.BuildAll(content, output))
            {
                Console.WriteLine("Built " + name);
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Velmora.ContentServer: the content does not build: " + e.Message);
            return null;
        }

        return output;
    }
}
