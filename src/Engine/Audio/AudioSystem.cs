using Knifepoint.Engine.Services;

namespace Knifepoint.Engine.Audio;

/// <summary>
/// The engine's sound: one-shots on a fixed set of voices, one looping music track, the player's levels and mute
/// switch. The model decides what sounds and how loud; a backend (<see cref="IAudioBackend"/>) only plays it.
/// </summary>
/// <remarks>
/// <para>World sounds and the music follow the time scale: braked time slows them and drops their pitch
/// (<see cref="BrakedRate"/>), and they hold still at time scale 0. Interface sounds keep real time.</para>
/// <para>When every voice is busy the quietest gives way, and of equally quiet ones the oldest.</para>
/// <para>Without a device the model runs as usual on a silent backend, so a run with or without sound
/// takes the same decisions. Playing allocates nothing. Engine thread only.</para>
/// </remarks>
public sealed class AudioSystem : IDisposable
{
    public const int DefaultVoiceCount = 16;

    /// <summary>The slowest rate braked time brings world sounds to, so that they stay sounds and not rumble.</summary>
    public const float MinBrakedRate = 0.3f;

    /// <summary>The music's floor: an octave down at most, so a long aim still carries its tune.</summary>
    public const float MinMusicRate = 0.5f;

    public const float MaxBrakedRate = 2f;

    /// <summary>Real seconds a new music track takes to come up to its level.</summary>
    public const float MusicFadeIn = 0.4f;

    private const float LevelEpsilon = 1e-4f;

    private readonly VoiceSlot[] _voices;
    private readonly List<AudioClip> _clips = [];
    private readonly Dictionary<AudioClip, int> _clipIds = new(ReferenceEqualityComparer.Instance);
    private readonly GameRandom _random;
    private readonly Log _log;
    private IAudioBackend _backend;
    private long _playOrder;
    private float _timeScale = 1f;

    private Task<AudioClip>? _pendingMusic;
    private float _pendingMusicLevel;
    private int _musicClip = -1;
    private float _musicLevel;
    private float _musicFade;
    private float _sentMusicVolume = -1f;
    private float _sentMusicPitch = -1f;

    public AudioSystem(PrefsStore prefs, Log log, ulong seed, int voiceCount = DefaultVoiceCount)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfLessThan(voiceCount, 1);
        _log = log;
        Settings = new AudioSettingsStore(prefs);
        _voices = new VoiceSlot[voiceCount];
        // A generator of its own, so that sound never shifts the game's rolls of a seeded run.
        _random = new GameRandom(seed ^ 0x5A17_D0C5_0A0D_10FFUL);
        _backend = new SilentAudioBackend("no sound backend attached (headless run)");
    }

    /// <summary>The player's levels and mute switch; changes are saved at once and heard from the next frame.</summary>
    public AudioSettingsStore Settings { get; }

    public IAudioBackend Backend => _backend;

    /// <summary>True when a device plays what the model decides.</summary>
    public bool IsAudible => _backend.IsAvailable;

    public int VoiceCount => _voices.Length;

    public int PlayingCount
    {
        get
        {
            int count = 0;
            foreach (ref readonly var voice in _voices.AsSpan())
                if (voice.Active)
                    count++;
            return count;
        }
    }

    /// <summary>The looping music, or null when none plays.</summary>
    public AudioClip? Music => _musicClip < 0 ? null : _clips[_musicClip];

    /// <summary>Hands the sound over to <paramref name="backend"/> (the host's device, or a capture in tests); the model's state carries on.</summary>
    /// <remarks>A backend without a device is kept, and one info line says the run is silent and why.</remarks>
    public void AttachBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, _backend))
            return;
        _backend.Dispose();
        _backend = backend;
        if (!backend.IsAvailable)
        {
            _log.Info($"Sound off: {backend.Unavailable ?? "no audio device"}; the game runs silent.");
            return;
        }
        for (int i = 0; i < _clips.Count; i++)
            backend.LoadClip(i, _clips[i]);
        for (int i = 0; i < _voices.Length; i++)
            _voices[i].Sent = false;
        _sentMusicVolume = _sentMusicPitch = -1f;
        if (_musicClip >= 0)
            backend.StartMusic(_musicClip, MusicVolume(), MusicRate(_timeScale));
    }

    /// <summary>Closes the attached device and goes back to silence, the model's state kept.</summary>
    public void DetachBackend(string reason = "the sound device was closed")
    {
        _backend.Dispose();
        _backend = new SilentAudioBackend(reason);
    }

    /// <summary>The rate world sounds play at under <paramref name="timeScale"/>: slow time slows them less than it slows the game, and never below <see cref="MinBrakedRate"/>.</summary>
    public static float BrakedRate(float timeScale) => BrakedRate(timeScale, MinBrakedRate);

    /// <summary>The music's rate under <paramref name="timeScale"/>: as <see cref="BrakedRate(float)"/>, never below <see cref="MinMusicRate"/>.</summary>
    public static float MusicRate(float timeScale) => BrakedRate(timeScale, MinMusicRate);

    private static float BrakedRate(float timeScale, float floor) => Math.Clamp(MathF.Sqrt(MathF.Max(timeScale, 0f)), floor, MaxBrakedRate);

    /// <summary>Plays <paramref name="clip"/> once; returns <see cref="VoiceHandle.None"/> when muted or silent.</summary>
    public VoiceHandle Play(AudioClip clip, in SoundPlay play)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Settings.Muted || play.Volume <= 0f || Settings.Effects <= 0f || Settings.Master <= 0f)
            return VoiceHandle.None;
        int clipId = ClipId(clip);
        int slot = FreeOrQuietestVoice();
        ref var voice = ref _voices[slot];
        if (voice.Active)
            _backend.StopVoice(slot);
        voice.Clip = clipId;
        voice.Bus = play.Bus;
        voice.Volume = Math.Clamp(play.Volume * (1f - play.VolumeJitter * _random.Value), 0f, 1f);
        voice.Pitch = play.Pitch * MathF.Pow(2f, play.PitchJitter * (2f * _random.Value - 1f) / 12f);
        voice.Position = 0;
        voice.Length = clip.Duration;
        voice.Order = ++_playOrder;
        voice.Active = true;
        voice.Version++;
        voice.SentVolume = EffectVolume(voice.Volume);
        voice.SentPitch = voice.Pitch * Rate(voice.Bus);
        voice.Sent = true;
        _backend.StartVoice(slot, clipId, voice.SentVolume, voice.SentPitch);
        return new VoiceHandle(slot, voice.Version);
    }

    public bool IsPlaying(VoiceHandle handle) =>
        !handle.IsNone && (uint)handle.Voice < (uint)_voices.Length && _voices[handle.Voice].Active && _voices[handle.Voice].Version == handle.Version;

    /// <summary>Stops the voice if it still plays the sound the handle was given for.</summary>
    public void Stop(VoiceHandle handle)
    {
        if (!IsPlaying(handle))
            return;
        End(handle.Voice);
        _backend.StopVoice(handle.Voice);
    }

    /// <summary>What a voice plays now, at the level and rate last sent to the device; null clip when it is free.</summary>
    public VoiceState Voice(int voice)
    {
        ref readonly var v = ref _voices[voice];
        return v.Active ? new VoiceState(_clips[v.Clip], v.SentVolume, v.SentPitch, v.Position) : default;
    }

    /// <summary>Loops <paramref name="clip"/> as the music; the same track already playing goes on undisturbed.</summary>
    /// <param name="level">The track's own level from 0 to 1, before the music and master volumes.</param>
    public void PlayMusic(AudioClip clip, float level = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int clipId = ClipId(clip);
        _musicLevel = Math.Clamp(level, 0f, 1f);
        if (clipId == _musicClip)
            return;
        _musicClip = clipId;
        _musicFade = 0f;
        _sentMusicVolume = MusicVolume();
        _sentMusicPitch = MusicRate(_timeScale);
        _backend.StartMusic(clipId, _sentMusicVolume, _sentMusicPitch);
    }

    /// <summary>Loops the clip <paramref name="rendering"/> makes as soon as it is ready; until then whatever plays goes on.</summary>
    /// <remarks>For music rendered off the engine's thread at start-up. A later music request replaces this one. A failed
    /// render is logged as an error and the music stays as it was.</remarks>
    public void PlayMusic(Task<AudioClip> rendering, float level = 1f)
    {
        ArgumentNullException.ThrowIfNull(rendering);
        if (rendering.IsCompletedSuccessfully)
        {
            _pendingMusic = null;
            PlayMusic(rendering.Result, level);
            return;
        }
        _pendingMusic = rendering;
        _pendingMusicLevel = level;
    }

    public void StopMusic()
    {
        _pendingMusic = null;
        if (_musicClip < 0)
            return;
        _musicClip = -1;
        _backend.StopMusic();
    }

    /// <summary>The volume last sent for the music (0 when none plays).</summary>
    public float MusicSentVolume => _musicClip < 0 ? 0f : _sentMusicVolume;

    /// <summary>The rate last sent for the music.</summary>
    public float MusicSentPitch => _musicClip < 0 ? 0f : _sentMusicPitch;

    /// <summary>Once a frame, before drawing: voices move on by the real time at their rate, ended ones free their slot, and changed levels reach the device.</summary>
    internal void Advance(float unscaledDeltaTime, float timeScale)
    {
        _timeScale = timeScale;
        if (_pendingMusic is { IsCompleted: true } pending)
            StartPendingMusic(pending);
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var voice = ref _voices[i];
            if (!voice.Active)
                continue;
            float pitch = voice.Pitch * Rate(voice.Bus);
            voice.Position += unscaledDeltaTime * (double)pitch;
            if (voice.Position >= voice.Length)
            {
                End(i);
                continue;
            }
            float volume = EffectVolume(voice.Volume);
            if (!voice.Sent || MathF.Abs(volume - voice.SentVolume) > LevelEpsilon || MathF.Abs(pitch - voice.SentPitch) > LevelEpsilon)
            {
                voice.SentVolume = volume;
                voice.SentPitch = pitch;
                voice.Sent = true;
                _backend.UpdateVoice(i, volume, pitch);
            }
        }
        if (_musicClip >= 0)
        {
            _musicFade = MathF.Min(1f, _musicFade + unscaledDeltaTime / MusicFadeIn);
            float volume = MusicVolume();
            float pitch = MusicRate(timeScale);
            if (MathF.Abs(volume - _sentMusicVolume) > LevelEpsilon || MathF.Abs(pitch - _sentMusicPitch) > LevelEpsilon)
            {
                _sentMusicVolume = volume;
                _sentMusicPitch = pitch;
                _backend.UpdateMusic(volume, pitch);
            }
        }
        _backend.EndFrame();
    }

    public void Dispose() => _backend.Dispose();

    private void StartPendingMusic(Task<AudioClip> pending)
    {
        _pendingMusic = null;
        if (pending.IsCompletedSuccessfully)
            PlayMusic(pending.Result, _pendingMusicLevel);
        else if (pending.Exception is { } failure)
            _log.Error("The music could not be rendered; the game plays on without it", failure.GetBaseException());
        else
            _log.Error("The music's rendering was cancelled; the game plays on without it");
    }

    private int ClipId(AudioClip clip)
    {
        if (_clipIds.TryGetValue(clip, out int id))
            return id;
        id = _clips.Count;
        _clips.Add(clip);
        _clipIds.Add(clip, id);
        _backend.LoadClip(id, clip);
        return id;
    }

    private int FreeOrQuietestVoice()
    {
        int chosen = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref readonly var voice = ref _voices[i];
            if (!voice.Active)
                return i;
            ref readonly var best = ref _voices[chosen];
            if (voice.Volume < best.Volume - LevelEpsilon
                || (MathF.Abs(voice.Volume - best.Volume) <= LevelEpsilon && voice.Order < best.Order))
                chosen = i;
        }
        return chosen;
    }

    private void End(int slot)
    {
        ref var voice = ref _voices[slot];
        voice.Active = false;
        voice.Version++;
    }

    private float Rate(AudioBus bus) => bus == AudioBus.Interface ? 1f : BrakedRate(_timeScale);

    private float EffectVolume(float level) => Settings.Muted ? 0f : level * Settings.Effects * Settings.Master;

    private float MusicVolume() => Settings.Muted ? 0f : _musicLevel * _musicFade * Settings.Music * Settings.Master;

    private struct VoiceSlot
    {
        public int Clip;
        public AudioBus Bus;
        public float Volume;
        public float Pitch;
        public double Position;
        public double Length;
        public long Order;
        public int Version;
        public bool Active;
        public bool Sent;
        public float SentVolume;
        public float SentPitch;
    }
}
