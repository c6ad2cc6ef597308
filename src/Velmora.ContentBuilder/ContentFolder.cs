namespace Velmora.ContentBuilder;

/// <summary>The repository's "content" folder of bundle descriptions, found from the working folder or the program's.</summary>
public static class ContentFolder
{
    public const string Name = "content";

    /// <summary>Where the builder writes by default, inside the content folder (ignored by git).</summary>
    public const string BuildFolder = "build";

    /// <summary>The nearest "content" folder holding bundle descriptions, looking up from the working and the program's folders.</summary>
    public static string? Find()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (DirectoryInfo? dir = new(start); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, Name);
                if (Directory.Exists(candidate) && Directory.EnumerateFiles(candidate, BundleWriter.SourceFile, SearchOption.AllDirectories).Any())
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}
