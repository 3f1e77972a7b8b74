/*
 * Pairs a new TestWorld with a content library over one folder, so each instance has its own
 * engine and loaded assets.
 */
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Content;

/// <summary>A fresh engine with a content library over one of the fixture folders (or any folder).</summary>
internal sealed class ContentWorld
{
    public ContentWorld(string folder)
    {
        World = new TestWorld();
        Library = World.Engine.AttachContent(folder, typeof(ContentWorld).Assembly);
    }

    /// <summary>
    /// Fixtures are read from beside the test binaries, so the build has to copy them there.
    /// </summary>
    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", name);

    public static ContentWorld Good() => new(Fixture("Good"));

    public static ContentWorld Broken() => new(Fixture("Broken"));

    public TestWorld World { get; }
    public GameEngine Engine => World.Engine;
    public ContentLibrary Library { get; }

    /// <summary>
    /// Fails the test if the file loads, so callers can go straight to the errors.
    /// </summary>
    public IReadOnlyList<ContentError> ErrorsOf(string path)
    {
        Assert.False(Library.TryLoad(path, out _, out var errors), $"{path} loaded although it should not");
        return errors;
    }
}
