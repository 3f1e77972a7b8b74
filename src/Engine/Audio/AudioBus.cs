namespace Knifepoint.Engine.Audio;

/// <summary>Which clock a one-shot follows.</summary>
public enum AudioBus
{
    /// <summary>Game sounds: they slow and drop in pitch with the time scale.</summary>
    World,
    /// <summary>Interface sounds: they keep real time, whatever the time scale.</summary>
    Interface,
}
