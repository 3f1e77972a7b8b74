namespace Knifepoint.Engine.Audio;

/// <summary>What one voice plays: the clip (null when free), the volume and rate sent to the device, and how far into the clip it is in seconds.</summary>
public readonly record struct VoiceState(AudioClip? Clip, float Volume, float Pitch, double Position);
