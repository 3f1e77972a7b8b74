using System.Diagnostics;
using Knifepoint.Engine.Audio;
using Knifepoint.Engine.Audio.Synthesis;

namespace Knifepoint.Game;

/// <summary>Every cue's sound and both music loops, rendered from the sound settings at once, in parallel.</summary>
public sealed class SoundBank
{
    private static readonly int SoundCues = Enum.GetValues<SoundCue>().Length;
    private static readonly int MusicCues = Enum.GetValues<MusicCue>().Length;

    private readonly AudioClip?[] _clips;
    private readonly SoundPlay[] _plays;
    private readonly Task<AudioClip>?[] _music;
    private readonly float[] _musicLevels;

    private SoundBank(AudioClip?[] clips, SoundPlay[] plays, Task<AudioClip>?[] music, float[] musicLevels, TimeSpan took)
    {
        _clips = clips;
        _plays = plays;
        _music = music;
        _musicLevels = musicLevels;
        RenderTime = took;
    }

    /// <summary>The bank of a game without sound settings: every cue is silent.</summary>
    public static SoundBank Empty { get; } = new(new AudioClip?[SoundCues], new SoundPlay[SoundCues], new Task<AudioClip>?[MusicCues], new float[MusicCues], TimeSpan.Zero);

    /// <summary>Time taken by the sound effects, which the caller waits for; the music loops render on in the background.</summary>
    public TimeSpan RenderTime { get; }

    /// <summary>Renders every cue's sound now, in parallel, and starts rendering the music loops in the background.</summary>
    /// <remarks>The loops are the longest work by far; nothing waits for them but the music, which starts when its loop is ready.</remarks>
    public static SoundBank Render(SoundSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var started = Stopwatch.GetTimestamp();
        var music = new Task<AudioClip>?[MusicCues];
        var levels = new float[MusicCues];
        foreach (var cue in Enum.GetValues<MusicCue>())
        {
            if (settings.Music(cue) is not { } loop)
                continue;
            string name = cue + "Music";
            music[(int)cue] = Task.Run(() => Synthesizer.Render(name, loop));
            levels[(int)cue] = loop.Volume;
        }
        var clips = RenderEffects(settings);
        var plays = new SoundPlay[clips.Length];
        foreach (var cue in Enum.GetValues<SoundCue>())
            if (settings.Sounds.TryGetValue(cue.ToString(), out var patch))
                plays[(int)cue] = patch.Play;
        return new SoundBank(clips, plays, music, levels, Stopwatch.GetElapsedTime(started));
    }

    /// <summary>Every cue's sound, rendered side by side, indexed by cue; null where the settings name none.</summary>
    public static AudioClip?[] RenderEffects(SoundSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var cues = Enum.GetValues<SoundCue>();
        var clips = new AudioClip?[cues.Length];
        Parallel.For(0, cues.Length, i =>
        {
            if (settings.Sounds.TryGetValue(cues[i].ToString(), out var patch))
                clips[i] = Synthesizer.Render(cues[i].ToString(), patch);
        });
        return clips;
    }

    public AudioClip? Clip(SoundCue cue) => _clips[(int)cue];

    public SoundPlay PlayOf(SoundCue cue) => _plays[(int)cue];

    /// <summary>The loop of <paramref name="cue"/>, rendering or rendered; null when the settings name none.</summary>
    public Task<AudioClip>? Music(MusicCue cue) => _music[(int)cue];

    public float MusicLevel(MusicCue cue) => _musicLevels[(int)cue];

    /// <summary>Waits for both music loops (tests and measurements).</summary>
    public void WaitForMusic()
    {
        foreach (var task in _music)
            task?.Wait();
    }
}
