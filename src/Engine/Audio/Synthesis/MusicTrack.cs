using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Audio.Synthesis;

/// <summary>One part of a music loop: an instrument and the steps it plays.</summary>
[Serializable]
public sealed class MusicTrack
{
    /// <summary>The instrument; its frequency is the pitch of an <c>x</c> step, notes replace it.</summary>
    public SoundLayer Voice = new();

    /// <summary>
    /// One token per sixteenth, separated by spaces: <c>.</c> is a rest, <c>x</c> plays the voice at its own pitch,
    /// a note such as <c>C3</c>, <c>F#4</c> or <c>Bb2</c> plays that pitch. A pattern shorter than the loop repeats,
    /// so its length must divide the loop's steps.
    /// </summary>
    [MaxLength(2048)]
    public string Pattern = "";

    [Range(0, 2)]
    public float Volume = 1f;

    /// <summary>Semitones every note is moved by.</summary>
    [Range(-48, 48)]
    public int Transpose;
}
