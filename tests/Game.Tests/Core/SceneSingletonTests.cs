/*
 * Checks which component the static Instance of a SceneSingleton returns, using two private
 * subclasses as subjects. The tests make an engine current before they read Instance, because the
 * answer follows the current engine and not the one a component was added to last. The cases cover
 * a duplicate in one scene, destruction of the registered component, a scene without one, a switch
 * between engines, and a subclass that replaces OnCreated.
 */
using Knifepoint.Engine;

namespace Knifepoint.Game.Tests.Core;

public class SceneSingletonTests
{
    private sealed class Root : SceneSingleton<Root> { }

    private sealed class OwnRegistration : SceneSingleton<OwnRegistration>
    {
        /// <summary>
        /// Written by the OnCreated override, which does not call the base method, so the latest
        /// component created overwrites the one before.
        /// </summary>
        public static OwnRegistration? Kept;
        protected override void OnCreated() => Kept = this;
    }

    [Fact]
    public void SecondComponentCreated_LosesItsComponent_AndInstanceIsTheFirst()
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        var first = engine.CreateObject("first").AddComponent<Root>();
        var secondObject = engine.CreateObject("second");
        var second = secondObject.AddComponent<Root>();

        Assert.False(second.IsAlive());
        Assert.True(secondObject.IsAlive());
        Assert.Same(first, Root.Instance);
    }

    [Fact]
    public void DestroyingTheRegisteredOne_ClearsIt_AndTheNextReadFindsTheSurvivor()
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        var first = engine.CreateObject("first").AddComponent<Root>();
        var inactive = engine.CreateObject("later");
        // Deactivated before AddComponent: the second Root then survives beside the first, whereas
        // on an active object it would be destroyed, as the test above shows.
        inactive.SetActive(false);
        var survivor = inactive.AddComponent<Root>();
        Assert.Same(first, Root.Instance);

        engine.Destroy(first);
        inactive.SetActive(true);

        Assert.Same(survivor, Root.Instance);
    }

    [Fact]
    public void NoInstanceInTheScene_CreatesAnObjectNamedAfterTheType()
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        var created = Root.Instance;
        Assert.Equal(typeof(Root).FullName, created.SceneObject.Name);
        Assert.Same(created, Root.Instance);
        Assert.Single(engine.FindAll<Root>());
    }

    [Fact]
    public void InstanceFromAnotherEngine_IsNotReturned()
    {
        var old = new GameEngine();
        old.MakeCurrent();
        var stale = old.CreateObject("old").AddComponent<Root>();
        Assert.Same(stale, Root.Instance);

        var engine = new GameEngine();
        // This engine is not current yet, so adding a Root here neither destroys it as a duplicate
        // of the old one nor changes what Instance returns.
        var fresh = engine.CreateObject("new").AddComponent<Root>();
        Assert.True(fresh.IsAlive());
        Assert.Same(stale, Root.Instance);
        engine.MakeCurrent();

        Assert.Same(fresh, Root.Instance);
    }

    [Fact]
    public void ReplacedCreationHook_KeepsItsOwnRegistration()
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        var a = engine.CreateObject("a").AddComponent<OwnRegistration>();
        var b = engine.CreateObject("b").AddComponent<OwnRegistration>();
        Assert.True(b.IsAlive());
        Assert.Same(b, OwnRegistration.Kept);
        // Kept has moved on to b, yet Instance still finds a, the first created; the two
        // registrations are independent.
        Assert.Same(a, OwnRegistration.Instance);
    }
}
