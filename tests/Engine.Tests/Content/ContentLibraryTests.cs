/*
 * Covers how the library finds, caches and validates content that is mostly sound. Tests load by
 * path or by type from the prepared good folder, or from a temporary one where a broken file is
 * needed. Identity matters as much as content here: path lookups and type lookups must hand out
 * the same instance. The nested check shows how game code adds its own rules to ValidateAll.
 */
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Tests.Content;

public class ContentLibraryTests
{
    [Fact]
    public void LoadingTwice_ReturnsTheSameInstance_WhateverTheSpelling()
    {
        var library = ContentWorld.Good().Library;

        var first = library.Load<Roster>("resources/roster_a.json");

        Assert.Same(first, library.Load<Roster>("resources/roster_a.json"));
        // Paths are normalised before the cache lookup, so "./" and a doubled slash cannot create
        // a second instance.
        Assert.Same(first, library.Load<Roster>("./resources//roster_a.json"));
        Assert.Same(first, library.LoadAllOfType<Roster>()[0]);
    }

    [Fact]
    public void LoadAllOfType_FindsTheResourcesOfThatType_InPathOrder()
    {
        var library = ContentWorld.Good().Library;

        Assert.Equal([1, 2, 3], library.LoadAllOfType<Roster>().Select(r => r.Count));
        // The folder is given relative to the resources, and one that does not exist yields an
        // empty result, not an error.
        Assert.Equal([3], library.LoadAllOfType<Roster>("sub").Select(r => r.Count));
        Assert.Empty(library.LoadAllOfType<Roster>("missing"));
    }

    [Fact]
    public void LoadAllOfType_FailsOnABrokenCandidate()
    {
        using var content = new TempContent();
        content.Write("resources/a.json", """{ "type": "TestRoster", "Count": "one" }""");

        // One broken candidate fails the whole call. Skipping it would leave the caller with a
        // shorter list and no hint why.
        var e = Assert.Throws<ContentException>(() => new ContentWorld(content.Root).Library.LoadAllOfType<Roster>());

        Assert.Equal("content/resources/a.json:1:34 Count: expected a whole number", Assert.Single(e.Errors).ToString());
    }

    [Fact]
    public void Load_OfTheWrongKind_SaysWhatTheFileHolds()
    {
        var library = ContentWorld.Good().Library;

        var asTemplate = Assert.Throws<ContentException>(() => library.Load<SceneObject>("resources/roster_a.json"));
        // Asking for a component type loads the file as a template and looks for the component on
        // its root object.
        var noComponent = Assert.Throws<ContentException>(() => library.Load<Brawler>("resources/not_a_roster.json"));
        var scene = Assert.Throws<ContentException>(() => library.Load("scenes/Arena.json"));
        var missing = Assert.Throws<ContentException>(() => library.Load("nothing/here.json"));

        Assert.Equal("content/resources/roster_a.json: the file holds a Roster, not a SceneObject", asTemplate.Message);
        Assert.Equal("content/resources/not_a_roster.json: the template's root object 'Plain' has no Brawler", noComponent.Message);
        Assert.Equal("content/scenes/Arena.json: the file is a scene; load scenes by name with engine.Scenes.Load", scene.Message);
        Assert.Equal("content/nothing/here.json: the file does not exist", missing.Message);
    }

    [Fact]
    public void AddedAsset_IsFoundByPathAndType()
    {
        var library = ContentWorld.Good().Library;
        var made = new Roster { Count = 0 };

        library.AddAsset("resources/0_first.json", made);

        Assert.Same(made, library.Load<Roster>("resources/0_first.json"));
        // "0_first" sorts ahead of "roster_a", so an asset added from code takes its place in path
        // order with those from disk.
        Assert.Same(made, library.LoadAllOfType<Roster>()[0]);
        // A path that is already taken is refused. The inner Load runs first, but Throws accepts
        // only the exact exception type, so a loading failure could not pass for the expected one.
        Assert.Throws<InvalidOperationException>(() => library.AddAsset("resources/roster_a.json", library.Load<Roster>("resources/roster_a.json")));
    }

    [Fact]
    public void ValidateAll_OnSoundContent_FindsNothing_AndRunsChecksWithPlaces()
    {
        var library = ContentWorld.Good().Library;
        var check = new SpawnIndexCheck();

        var errors = library.ValidateAll([check]);

        Assert.Equal("content/other/full.json:21:62 Spawns[0].PrefabIndex: 1 does not index Extra", Assert.Single(errors).ToString());
        Assert.True(check.Ran);
    }

    private sealed class SpawnIndexCheck : IContentCheck
    {
        public bool Ran;

        public void Check(ContentCheckContext context)
        {
            Ran = true;
            // Valid indices run from 0 to Extra.Length - 1, so an index equal to the length is
            // reported. An empty Extra makes any spawn with index 0 an error.
            foreach (var (path, roster) in context.Assets<Roster>())
                for (int i = 0; i < roster.Spawns.Count; i++)
                    if (roster.Spawns[i].PrefabIndex >= roster.Extra.Length)
                        context.Report(path, $"Spawns[{i}].PrefabIndex", $"{roster.Spawns[i].PrefabIndex} does not index Extra");
        }
    }
}
