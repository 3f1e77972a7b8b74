/*
 * Runs Synthesizer.Problem, the test that makes Render throw, over every track of every music
 * asset, and reports each failure under its path and zero-based track index.
 */
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Audio.Synthesis;

/// <summary>Every music track's pattern parses and fits its loop.</summary>
public sealed class MusicPatchCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        foreach (var (path, music) in context.Assets<MusicPatch>())
            for (int i = 0; i < music.Tracks.Length; i++)
                if (Synthesizer.Problem(music, music.Tracks[i]) is { } problem)
                    context.Report(path, $"Tracks[{i}].Pattern", problem);
    }
}
