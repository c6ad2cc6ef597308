/*
 * Checks how DataFolder picks the folder for the game's data and creates it. Resolve gets the
 * environment lookup, platform flag and base folders as arguments, so both platforms can be tested
 * on one machine without changing the process environment.
 */
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// The argument and VELMORA_DATA_DIR are taken as they are; the platform folders get the
    /// application name added. Empty text counts as not set. A relative XDG_DATA_HOME is passed
    /// over for the home folder, and with linux false it is ignored even when absolute.
    /// </summary>
    [Theory]
    [InlineData("/d/arg", "/d/env", "/x/data", true, "/d/arg")]
    [InlineData(null, "/d/env", "/x/data", true, "/d/env")]
    [InlineData("", "/d/env", "/x/data", true, "/d/env")]
    [InlineData(null, null, "/x/data", true, "/x/data/velmora")]
    [InlineData(null, "", "relative/data", true, "/home/p/.local/share/velmora")]
    [InlineData(null, null, null, true, "/home/p/.local/share/velmora")]
    [InlineData(null, null, "/x/data", false, "/local/app/velmora")]
    public void FolderComesFromTheArgumentThenTheEnvironmentThenThePlatform(
        string? argument, string? velmoraDir, string? xdgDataHome, bool linux, string expected)
    {
        var env = new Dictionary<string, string?> { ["VELMORA_DATA_DIR"] = velmoraDir, ["XDG_DATA_HOME"] = xdgDataHome };

        string? folder = DataFolder.Resolve(argument, "velmora", name => env.GetValueOrDefault(name), linux, "/home/p", "/local/app");

        Assert.Equal(expected, folder);
        Assert.Equal("VELMORA_DATA_DIR", DataFolder.EnvironmentVariableFor("velmora"));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("relative/home", true)]
    [InlineData("", false)]
    public void WithoutAnAbsoluteHomeThereIsNoFolderRatherThanOneUnderTheWorkingDirectory(string home, bool linux)
    {
        // The same bad path serves as home and as local application folder, so neither platform
        // has a usable base.
        Assert.Null(DataFolder.Resolve(null, "velmora", _ => null, linux, home, home));
        Assert.Equal("No data folder: the home folder is unknown or not an absolute path (HOME). Set HOME, set VELMORA_DATA_DIR or pass --data-dir.",
            DataFolder.NoFolderMessage("velmora"));

        // An explicit folder or an absolute XDG_DATA_HOME still serves.
        Assert.Equal("/x/velmora", DataFolder.Resolve(null, "velmora", n => n == "XDG_DATA_HOME" ? "/x" : null, true, home, home));
        Assert.Equal("/d/arg", DataFolder.Resolve("/d/arg", "velmora", _ => null, linux, home, home));
    }

    [Fact]
    public void RelativeArgumentBecomesAFullPath()
    {
        string? folder = DataFolder.Resolve("some/dir", "velmora", _ => null, true, "/home/p", "/local/app");

        // An explicit relative folder is resolved against the working directory, unlike a relative
        // home, which is refused.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "some", "dir"), folder);
    }

    [Fact]
    public void CreationMakesTheFolderOrTellsWhyNot()
    {
        using var temp = new TempFolder();
        string nested = Path.Combine(temp.Path, "a", "b");
        Assert.True(DataFolder.TryCreate(nested, out string? error));
        Assert.Null(error);
        Assert.True(Directory.Exists(nested));

        // A plain file in the place of a parent folder makes creation fail whatever the user's
        // rights.
        File.WriteAllText(temp.File("file"), "");
        Assert.False(DataFolder.TryCreate(Path.Combine(temp.File("file"), "sub"), out error));
        Assert.Contains("cannot be created", error, StringComparison.Ordinal);
    }
}
