namespace Knifepoint.Engine.Animation;

/// <summary>An event of a clip that playback has just reached.</summary>
/// <param name="Name">The event's name ("Hit").</param>
/// <param name="Time">The event's time in seconds from the start of the clip.</param>
/// <param name="Clip">The clip carrying the event.</param>
/// <param name="State">The state that plays the clip.</param>
public readonly record struct ClipEventArgs(string Name, float Time, AnimationClip Clip, string State);
