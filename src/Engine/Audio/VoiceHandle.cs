namespace Knifepoint.Engine.Audio;

/// <summary>A voice started by <see cref="AudioSystem.Play"/>; it goes stale when the voice ends or is taken by another sound.</summary>
public readonly record struct VoiceHandle(int Voice, int Version)
{
    /// <summary>The handle of a play that did not sound (muted, silent level).</summary>
    public static VoiceHandle None => new(-1, 0);

    public bool IsNone => Voice < 0;
}
