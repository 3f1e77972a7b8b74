using Knifepoint.Engine.Services;

namespace Knifepoint.Engine.Audio;

/// <summary>The player's sound choices (master, effects and music levels, the mute switch), kept in the preferences store.</summary>
/// <remarks>Levels are stored as whole percentages, so a level read back is the one set to the nearest percent.</remarks>
public sealed class AudioSettingsStore
{
    public const string MasterKey = "MasterVolume";
    public const string EffectsKey = "EffectsVolume";
    public const string MusicKey = "MusicVolume";
    public const string MutedKey = "SoundMuted";

    private readonly PrefsStore _prefs;

    public AudioSettingsStore(PrefsStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        _prefs = prefs;
        Master = Read(MasterKey);
        Effects = Read(EffectsKey);
        Music = Read(MusicKey);
        Muted = prefs.GetInt(MutedKey) != 0;
    }

    public float Master { get; private set; }
    public float Effects { get; private set; }
    public float Music { get; private set; }
    public bool Muted { get; private set; }

    public void SetMaster(float level) => Master = Write(MasterKey, level);
    public void SetEffects(float level) => Effects = Write(EffectsKey, level);
    public void SetMusic(float level) => Music = Write(MusicKey, level);

    public void SetMuted(bool muted)
    {
        Muted = muted;
        _prefs.SetInt(MutedKey, muted ? 1 : 0);
    }

    // A hand-edited file may hold anything; out-of-range levels are clamped, not refused.
    private float Read(string key) => Math.Clamp(_prefs.GetInt(key, 100), 0, 100) / 100f;

    private float Write(string key, float level)
    {
        if (float.IsNaN(level))
            throw new ArgumentOutOfRangeException(nameof(level), level, "A volume is a level from 0 to 1.");
        int percent = (int)MathF.Round(Math.Clamp(level, 0f, 1f) * 100f);
        _prefs.SetInt(key, percent);
        return percent / 100f;
    }
}
