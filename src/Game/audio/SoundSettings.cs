using Knifepoint.Engine.Audio.Synthesis;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Which synthesised sound every moment of the game plays, and the two music loops.</summary>
/// <remarks>Keys of <see cref="Sounds"/> are the names of <see cref="SoundCue"/>; every cue has one (<see cref="SoundSettingsCheck"/>).</remarks>
[ContentType]
public sealed class SoundSettings : SingletonSettingsAsset<SoundSettings>
{
    public Dictionary<string, SoundPatch> Sounds = new(StringComparer.Ordinal);

    public MusicPatch? ArenaMusic;

    public MusicPatch? MapMusic;

    public MusicPatch? Music(MusicCue cue) => cue == MusicCue.Arena ? ArenaMusic : MapMusic;
}
