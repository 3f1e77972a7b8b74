using Knifepoint.Engine;

namespace Knifepoint.Game;

/// <summary>Base of components of which the loaded scenes hold one instance that everybody reaches by type.</summary>
/// <typeparam name="T">The derived component type itself.</typeparam>
/// <remarks>
/// The first component created registers itself; a later one loses its component (not its object).
/// Destroying any component of the class clears the registration, and the next read searches the scenes
/// again, creating a bare instance on a new object as a last resort. The registration is per thread, like
/// the engine, and is ignored when it belongs to another engine than the one running (or, for a component
/// registering itself, than its own).
/// </remarks>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    [ThreadStatic] private static T? instance;

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static T Instance
    {
        get
        {
            var engine = GameEngine.Current;
            if (IsRegisteredIn(instance, engine))
                return instance;
            var found = engine.FindFirst<T>();
            if (found is null)
            {
                var obj = engine.CreateObject(typeof(T).FullName ?? typeof(T).Name);
                found = (T)obj.AddComponent(typeof(T));
            }
            // Creating the component may already have registered it through its creation hook.
            if (!IsRegisteredIn(instance, engine))
                instance = found;
            return instance!;
        }
        protected set
        {
            if (value is null)
            {
                instance = null;
                return;
            }
            if (!IsRegisteredIn(instance, value.Engine))
            {
                instance = value;
                return;
            }
            if (!ReferenceEquals(instance, value))
                value.Engine.Destroy(value);
        }
    }

    private static bool IsRegisteredIn([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] T? candidate, GameEngine engine) =>
        candidate.IsAlive() && ReferenceEquals(candidate.Engine, engine);

    /// <summary>Registers this component as the instance; a derived class may replace this with its own creation hook.</summary>
    protected override void OnCreated() => Instance = (T)this;

    protected override void OnDestroyed() => Instance = null;
}
