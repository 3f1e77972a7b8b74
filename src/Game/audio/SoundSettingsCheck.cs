/*
 * Compares each sound settings asset with the cue enums in both directions and reports every
 * mismatch against the asset's path, without stopping at the first.
 */
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Content check: the sound settings name a sound for every cue, and nothing that is not a cue.</summary>
public sealed class SoundSettingsCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        foreach (var (path, settings) in context.Assets<SoundSettings>())
        {
            // Enum.TryParse also accepts numbers, so a key "3" would pass as HitLight;
            // int.TryParse catches it, since the bank looks sounds up by name.
            foreach (var key in settings.Sounds.Keys)
                if (!Enum.TryParse<SoundCue>(key, ignoreCase: false, out _) || int.TryParse(key, out _))
                    context.Report(path, $"Sounds.{key}", $"'{key}' is not a sound cue; the cues are {string.Join(", ", Enum.GetNames<SoundCue>())}");
            // A cue without a key gets a null clip in the bank and plays nothing, with no error.
            foreach (var cue in Enum.GetNames<SoundCue>())
                if (!settings.Sounds.ContainsKey(cue))
                    context.Report(path, "Sounds", $"no sound for the cue '{cue}'; add \"{cue}\": \"audio/sounds/....json\"");
            if (settings.ArenaMusic is null)
                context.Report(path, nameof(SoundSettings.ArenaMusic), "no arena music; name a music file such as \"audio/music/arena.json\"");
            if (settings.MapMusic is null)
                context.Report(path, nameof(SoundSettings.MapMusic), "no map music; name a music file such as \"audio/music/map.json\"");
        }
    }
}
