using System.Diagnostics;
using Knifepoint.Engine.Audio;
using Knifepoint.Engine.Audio.Synthesis;

namespace Knifepoint.Game;

/// <summary>Every cue's sound and both music loops, rendered from the sound settings at once, in parallel.</summary>
public sealed class SoundBank
{
    private readonly AudioClip?[] _clips;
    private readonly SoundPlay[] _plays;
    private readonly AudioClip?[] _music;
    private readonly float[] _musicLevels;

    private SoundBank(AudioClip?[] clips, SoundPlay[] plays, AudioClip?[] music, float[] musicLevels, TimeSpan took)
    {
        _clips = clips;
        _plays = plays;
        _music = music;
        _musicLevels = musicLevels;
        RenderTime = took;
    }

    /// <summary>The bank of a game without sound settings: every cue is silent.</summary>
    public static SoundBank Empty { get; } = new(new AudioClip?[Enum.GetValues<SoundCue>().Length], new SoundPlay[Enum.GetValues<SoundCue>().Length], new AudioClip?[2], new float[2], TimeSpan.Zero);

    public TimeSpan RenderTime { get; }

    public static SoundBank Render(SoundSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var started = Stopwatch.GetTimestamp();
        var cues = Enum.GetValues<SoundCue>();
        var clips = new AudioClip?[cues.Length];
        var plays = new SoundPlay[cues.Length];
        var music = new AudioClip?[2];
        var levels = new float[2];
        Parallel.For(0, cues.Length + 2, i =>
        {
            if (i < cues.Length)
            {
                if (settings.Sounds.TryGetValue(cues[i].ToString(), out var patch))
                {
                    clips[i] = Synthesizer.Render(cues[i].ToString(), patch);
                    plays[i] = patch.Play;
                }
                return;
            }
            var cue = (MusicCue)(i - cues.Length);
            if (settings.Music(cue) is { } loop)
            {
                music[(int)cue] = Synthesizer.Render(cue + "Music", loop);
                levels[(int)cue] = loop.Volume;
            }
        });
        return new SoundBank(clips, plays, music, levels, Stopwatch.GetElapsedTime(started));
    }

    public AudioClip? Clip(SoundCue cue) => _clips[(int)cue];

    public SoundPlay PlayOf(SoundCue cue) => _plays[(int)cue];

    public AudioClip? Music(MusicCue cue) => _music[(int)cue];

    public float MusicLevel(MusicCue cue) => _musicLevels[(int)cue];
}
