namespace Knifepoint.Engine;

/// <summary>Opt-in per-frame work: a behaviour implements only the hooks it needs, so the rest cost nothing.</summary>
public interface IUpdate
{
    /// <summary>Called once per frame after starts (scaled time in <see cref="GameTime.DeltaTime"/>).</summary>
    void Update();
}

/// <summary>Called once per fixed step (0.02 s of scaled time) before physics steps.</summary>
public interface IFixedUpdate
{
    void FixedUpdate();
}

/// <summary>Called once per frame after tweens and animators (cameras, screen anchoring).</summary>
public interface ILateUpdate
{
    void LateUpdate();
}
