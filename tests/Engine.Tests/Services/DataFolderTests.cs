/*
 * Checks the order in which DataFolder.Resolve picks the data folder: an explicit override, then
 * XDG_DATA_HOME, then a default below the home folder. The environment lookup and the home path
 * are passed in as arguments, so the tests need not change the variables of the process.
 */
using Knifepoint.Engine.Services;

namespace Knifepoint.Engine.Tests.Services;

public sealed class DataFolderTests
{
    /// <summary>
    /// Static fields are initialised from top to bottom, so Root must stay above the paths built
    /// from it, and Home above HomeDefault. Taking the root of the temp path keeps them absolute on
    /// each platform.
    /// </summary>
    private static readonly string Root = Path.GetPathRoot(Path.GetTempPath())!;
    private static readonly string Home = Path.Combine(Root, "home", "ada");
    private static readonly string Xdg = Path.Combine(Root, "xdg");
    private static readonly string Given = Path.Combine(Root, "games", "data");
    private static readonly string HomeDefault = Path.Combine(Home, ".local", "share", "knifepoint");

    public static TheoryData<string, string?, string?, string> Cases => new()
    {
        { "absolute override wins over XDG", Given, Xdg, Given },
        { "relative override is made absolute", "rel/data", Xdg, Path.GetFullPath("rel/data") },
        { "absolute XDG_DATA_HOME", null, Xdg, Path.Combine(Xdg, "knifepoint") },
        { "relative XDG_DATA_HOME is ignored", null, "xdg", HomeDefault },
        { "empty XDG_DATA_HOME is ignored", null, "", HomeDefault },
        { "no XDG_DATA_HOME", null, null, HomeDefault },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolve_PicksOverrideThenXdgThenHome(string name, string? overrideDir, string? xdgDataHome, string expected)
    {
        _ = name;
        // Other variables read as unset, so the result cannot depend on the machine running the
        // test.
        string? GetEnv(string variable) => variable == "XDG_DATA_HOME" ? xdgDataHome : null;

        Assert.Equal(expected, DataFolder.Resolve(overrideDir, GetEnv, Home));
    }

    /// <summary>
    /// A blank override is an error, whereas an empty XDG_DATA_HOME just falls through to the home
    /// folder.
    /// </summary>
    [Fact]
    public void Resolve_EmptyOverride_IsAnError()
    {
        var ex = Assert.Throws<ArgumentException>(() => DataFolder.Resolve("  ", _ => null, Home));
        Assert.Contains("data folder given is empty", ex.Message);
    }

    [Fact]
    public void Resolve_NoHomeAndNoXdg_SaysWhatToSet()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, _ => null, ""));
        Assert.Contains("--data-dir", ex.Message);
    }
}
