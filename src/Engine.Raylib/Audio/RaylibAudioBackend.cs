/*
 * Clips are loaded once by index, then voices and a single music stream refer to them by that
 * index. A voice plays its own alias of a clip's sound, while music streams from a WAV image in
 * native memory that lives as long as the stream. A pitch of zero or less pauses a voice or the
 * music, and a later positive pitch resumes it. EndFrame has to run regularly while music plays,
 * because it feeds the stream. Without a device nothing is ever loaded or started, so the other
 * calls fall through.
 */
using System.Runtime.InteropServices;
using Knifepoint.Engine.Audio;
using Knifepoint.Engine.Raylib.Window;
using Knifepoint.Engine.Services;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Audio;

/// <summary>Plays the audio model on the sound device through raylib: one-shots as sounds, the music as a looping stream.</summary>
/// <remarks>
/// Each voice of a clip is an alias of the clip's one sound, made the first time that voice plays that clip, so voices
/// share sample memory. The music is the clip written as 16-bit PCM into native memory, which raylib reads as it
/// streams. One backend per process (raylib has one device). Main thread only.
/// </remarks>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Parallel with _sources and _aliases: LoadClip appends one entry to each, so a clip number
    /// indexes all three.
    /// </summary>
    private readonly List<Sound> _clips = [];
    private readonly List<AudioClip> _sources = [];
    private readonly List<Sound?[]> _aliases = [];
    /// <summary>
    /// The alias last started on each voice. It stays set after a one-shot runs out, until
    /// StopVoice clears it or StartVoice replaces it.
    /// </summary>
    private readonly Sound?[] _playing;
    private readonly bool[] _paused;
    private readonly Log _log;
    private bool _disposed;

    private Music _music;
    private byte* _musicData;
    private bool _musicPaused;
    private bool _hasMusic;

    private RaylibAudioBackend(int voiceCount, Log log, string? unavailable)
    {
        _playing = new Sound?[voiceCount];
        _paused = new bool[voiceCount];
        _log = log;
        Unavailable = unavailable;
    }

    /// <summary>Opens the default sound device; without one the backend reports why and plays nothing.</summary>
    public static RaylibAudioBackend Open(int voiceCount, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (AudioDeviceCheck.WhyNoDevice() is { } missing)
            return new RaylibAudioBackend(voiceCount, log, missing);
        // A machine without sound has every device backend fail in turn; those warnings say nothing the one line below does not.
        RaylibLog.Quiet();
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
        }
        finally
        {
            RaylibLog.Settle(log);
        }
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            return new RaylibAudioBackend(voiceCount, log, "no audio device could be opened");
        var backend = new RaylibAudioBackend(voiceCount, log, null);
        log.Info($"Sound on: {voiceCount} voices");
        return backend;
    }

    public bool IsAvailable => Unavailable is null;

    public string? Unavailable { get; }

    public void LoadClip(int clip, AudioClip source)
    {
        if (!IsAvailable)
            return;
        // The clip number is the list position, so a gap or a repeat would make later lookups play
        // the wrong clip.
        if (clip != _clips.Count)
            throw new ArgumentException($"Clip {clip} arrives out of order; the next is {_clips.Count}.", nameof(clip));
        var pcm = ToPcm16(source.Samples);
        // The pin need only last for this call, since raylib converts the samples into its own
        // buffer.
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)source.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            _clips.Add(Raylib_cs.Raylib.LoadSoundFromWave(wave));
        }
        _sources.Add(source);
        _aliases.Add(new Sound?[_playing.Length]);
    }

    public void StartVoice(int voice, int clip, float volume, float pitch)
    {
        if (!IsAvailable)
            return;
        // The voice may still be sounding another clip's alias, which nothing could stop through
        // this voice once _playing is overwritten.
        StopVoice(voice);
        var aliases = _aliases[clip];
        var sound = aliases[voice] ??= Raylib_cs.Raylib.LoadSoundAlias(_clips[clip]);
        _playing[voice] = sound;
        Raylib_cs.Raylib.SetSoundVolume(sound, volume);
        Raylib_cs.Raylib.SetSoundPitch(sound, MathF.Max(pitch, 0.01f));
        Raylib_cs.Raylib.PlaySound(sound);
        _paused[voice] = false;
        // Started and then paused, rather than not started, so UpdateVoice can resume it from the
        // beginning. At pitch 0 the sound is given 0.01, played and paused at once.
        if (pitch <= 0f)
        {
            Raylib_cs.Raylib.PauseSound(sound);
            _paused[voice] = true;
        }
    }

    public void UpdateVoice(int voice, float volume, float pitch)
    {
        if (_playing[voice] is not { } sound)
            return;
        Raylib_cs.Raylib.SetSoundVolume(sound, volume);
        // The flag limits pause and resume to changes: pitches 1, 0, 0, 0.5 pause once at the
        // first 0 and resume at 0.5.
        if (pitch <= 0f)
        {
            if (!_paused[voice])
                Raylib_cs.Raylib.PauseSound(sound);
            _paused[voice] = true;
            return;
        }
        Raylib_cs.Raylib.SetSoundPitch(sound, pitch);
        if (_paused[voice])
            Raylib_cs.Raylib.ResumeSound(sound);
        _paused[voice] = false;
    }

    public void StopVoice(int voice)
    {
        if (_playing[voice] is { } sound)
            Raylib_cs.Raylib.StopSound(sound);
        _playing[voice] = null;
        _paused[voice] = false;
    }

    public void StartMusic(int clip, float volume, float pitch)
    {
        if (!IsAvailable)
            return;
        // Releases the previous stream and its buffer before _musicData is overwritten.
        StopMusic();
        int size = WavImage.SizeOf(_sources[clip].Samples.Length);
        // Native memory stays put, whereas the garbage collector could move a managed array while
        // the stream still reads it.
        _musicData = (byte*)NativeMemory.Alloc((nuint)size);
        WavImage.Write(_sources[clip], new Span<byte>(_musicData, size));
        fixed (byte* type = ".wav\0"u8)
            _music = Raylib_cs.Raylib.LoadMusicStreamFromMemory((sbyte*)type, _musicData, size);
        // Freed here because _hasMusic is still false, so StopMusic would return before reaching
        // the buffer.
        if (_music.FrameCount == 0)
        {
            _log.Warning($"Music '{_sources[clip].Name}' could not be streamed; the game plays on without it.");
            NativeMemory.Free(_musicData);
            _musicData = null;
            return;
        }
        _music.Looping = true;
        _hasMusic = true;
        Raylib_cs.Raylib.PlayMusicStream(_music);
        // Cleared before UpdateMusic: a flag left over from the last track would make a start at
        // pitch 0 skip its pause.
        _musicPaused = false;
        UpdateMusic(volume, pitch);
    }

    public void UpdateMusic(float volume, float pitch)
    {
        if (!_hasMusic)
            return;
        Raylib_cs.Raylib.SetMusicVolume(_music, volume);
        if (pitch <= 0f)
        {
            if (!_musicPaused)
                Raylib_cs.Raylib.PauseMusicStream(_music);
            _musicPaused = true;
            return;
        }
        Raylib_cs.Raylib.SetMusicPitch(_music, pitch);
        if (_musicPaused)
            Raylib_cs.Raylib.ResumeMusicStream(_music);
        _musicPaused = false;
    }

    public void StopMusic()
    {
        if (!_hasMusic)
            return;
        Raylib_cs.Raylib.StopMusicStream(_music);
        // The stream reads from _musicData, so it is unloaded before the memory is freed.
        Raylib_cs.Raylib.UnloadMusicStream(_music);
        NativeMemory.Free(_musicData);
        _musicData = null;
        _hasMusic = false;
    }

    public void EndFrame()
    {
        if (_hasMusic)
            Raylib_cs.Raylib.UpdateMusicStream(_music);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (!IsAvailable)
            return;
        StopMusic();
        // Aliases go before the sound whose samples they share, and the device closes last.
        for (int c = 0; c < _clips.Count; c++)
        {
            foreach (var alias in _aliases[c])
                if (alias is { } sound)
                    Raylib_cs.Raylib.UnloadSoundAlias(sound);
            Raylib_cs.Raylib.UnloadSound(_clips[c]);
        }
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    private static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        // Clamping keeps the product within a short, and the cast drops the fraction: 0.5 gives
        // 16383, -1 gives -32767 and 1.5 gives 32767.
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }
}
