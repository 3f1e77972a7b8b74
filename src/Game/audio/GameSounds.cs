using System.Runtime.CompilerServices;
using Knifepoint.Engine;
using Knifepoint.Engine.Audio;

namespace Knifepoint.Game;

/// <summary>What the game code calls to be heard: a cue, a music loop, the sound switch.</summary>
/// <remarks>
/// The sounds are rendered once per engine, at start-up (<see cref="Prepare"/>, or <see cref="StartRendering"/> ahead
/// of it) or at the first cue. A content folder without <see cref="SoundSettings"/> gives a silent game, said once in
/// the log. Engine thread only; only the rendering itself runs elsewhere.
/// </remarks>
public static class GameSounds
{
    private static readonly ConditionalWeakTable<GameEngine, SoundBank> Banks = new();
    private static readonly ConditionalWeakTable<GameEngine, Task<SoundBank>> Rendering = new();

    /// <summary>Reads the sound settings now and renders them on other threads; <see cref="Prepare"/> takes the result.</summary>
    /// <exception cref="Knifepoint.Engine.Content.ContentException">The settings' file, or a file whose type cannot be told, is broken.</exception>
    public static void StartRendering(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Banks.TryGetValue(engine, out _) || Rendering.TryGetValue(engine, out _))
            return;
        if (SettingsOf(engine) is { } settings)
            Rendering.AddOrUpdate(engine, Task.Run(() => SoundBank.Render(settings)));
    }

    /// <summary>Renders the engine's sounds now, so that the first cue of a level does not wait for them.</summary>
    public static SoundBank Prepare(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Banks.TryGetValue(engine, out var bank))
            return bank;
        if (Rendering.TryGetValue(engine, out var rendering))
        {
            Rendering.Remove(engine);
            bank = rendering.GetAwaiter().GetResult();
            engine.Log.Debug($"Sounds rendered in {bank.RenderTime.TotalMilliseconds:0} ms, alongside the start");
        }
        else if (SettingsOf(engine) is { } settings)
        {
            bank = SoundBank.Render(settings);
            engine.Log.Debug($"Sounds rendered in {bank.RenderTime.TotalMilliseconds:0} ms");
        }
        else
        {
            engine.Log.Info("No SoundSettings in content/resources/: the game has no sounds.");
            bank = SoundBank.Empty;
        }
        Banks.AddOrUpdate(engine, bank);
        return bank;
    }

    /// <summary>The content's first sound settings, or null when it has none.</summary>
    private static SoundSettings? SettingsOf(GameEngine engine) =>
        engine.HasContent && engine.Content.LoadAllOfType<SoundSettings>() is [var first, ..] ? first : null;

    public static VoiceHandle PlaySound(this GameEngine engine, SoundCue cue) => engine.PlaySound(cue, 1f);

    /// <summary>Plays the cue's sound; <paramref name="level"/> scales its authored volume (a lighter bump, a farther fall).</summary>
    public static VoiceHandle PlaySound(this GameEngine engine, SoundCue cue, float level)
    {
        var bank = Prepare(engine);
        if (bank.Clip(cue) is not { } clip)
            return VoiceHandle.None;
        var play = bank.PlayOf(cue);
        return engine.Audio.Play(clip, play with { Volume = play.Volume * level });
    }

    /// <summary>Plays the cue after <paramref name="delayMs"/> ms of game time, unless <paramref name="owner"/> is destroyed first.</summary>
    public static async GameTask PlayAfter(Behaviour owner, SoundCue cue, int delayMs)
    {
        await owner.Delay(delayMs);
        owner.Engine.PlaySound(cue);
    }

    /// <summary>The hit sound of a blow on a figure that can take <paramref name="maxHealth"/> blows: bigger figures sound heavier.</summary>
    public static SoundCue HitOf(int maxHealth) => maxHealth switch
    {
        <= 1 => SoundCue.HitLight,
        2 => SoundCue.HitMedium,
        _ => SoundCue.HitHeavy,
    };

    /// <summary>The sound of a strike landing: a killing blow is heavy, a blow a big figure survives is medium, others light;
    /// a kicked box or barrel scrapes away.</summary>
    public static SoundCue StrikeOn(Enemy target, bool kills) =>
        target.IsEnviroment ? SoundCue.BoxSlide
        : kills ? SoundCue.HitHeavy
        : target.MaxHealth >= 2 ? SoundCue.HitMedium
        : SoundCue.HitLight;

    public static void PlayMusic(this GameEngine engine, MusicCue cue)
    {
        var bank = Prepare(engine);
        if (bank.Music(cue) is { } rendering)
            engine.Audio.PlayMusic(rendering, bank.MusicLevel(cue));
    }

    /// <summary>True while the player's sound switch is on.</summary>
    public static bool IsSoundOn(this GameEngine engine) => !engine.Audio.Settings.Muted;

    /// <summary>Flips the sound switch; the choice is saved at once.</summary>
    public static void SwitchSound(this GameEngine engine)
    {
        var settings = engine.Audio.Settings;
        settings.SetMuted(!settings.Muted);
    }
}
