/*
 * Renders each sound patch and then each music patch found under the content folder, and writes
 * every result as a WAV file into one output folder. Run loads a patch through the engine's
 * content, Timed renders it and measures the time, and Write saves the clip and prints a line
 * about it.
 */
using System.Diagnostics;
using Knifepoint.Engine;
using Knifepoint.Engine.Audio;
using Knifepoint.Engine.Audio.Synthesis;
using Knifepoint.Engine.Content;

namespace Knifepoint.Rigs;

/// <summary>Renders the synthesised sounds to WAV files, so that a designer tuning a file can listen to the result.</summary>
internal static class SoundsCommand
{
    /// <summary>
    /// Returns 0 on success, 2 when the content folder has no audio folder, and 1 when a
    /// ContentException stops the run. Files written before such a failure stay on disk.
    /// </summary>
    public static int Run(string contentFolder, string outFolder)
    {
        if (!Directory.Exists(Path.Combine(contentFolder, "audio")))
        {
            Console.Error.WriteLine($"knifepoint-rigs: '{contentFolder}' has no audio/ folder; give the path of the repository's content/ folder.");
            return 2;
        }
        var engine = new GameEngine();
        engine.MakeCurrent();
        var content = engine.AttachContent(contentFolder);
        Directory.CreateDirectory(outFolder);
        try
        {
            foreach (var path in Files(contentFolder, "audio/sounds"))
            {
                var patch = content.Load<SoundPatch>(path);
                // Arguments are evaluated left to right, so Timed has set took before it is passed
                // on as the last argument.
                Write(outFolder, Timed(() => Synthesizer.Render(Path.GetFileNameWithoutExtension(path), patch), out var took), took);
            }
            foreach (var path in Files(contentFolder, "audio/music"))
            {
                var music = content.Load<MusicPatch>(path);
                Write(outFolder, Timed(() => Synthesizer.Render(Path.GetFileNameWithoutExtension(path), music), out var took), took);
            }
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// Gives content paths with forward slashes, such as "audio/sounds/hit.json", in ordinal order
    /// so runs list them alike. A missing folder yields nothing, and subfolders are not searched.
    /// </summary>
    private static IEnumerable<string> Files(string contentFolder, string folder)
    {
        string full = Path.Combine(contentFolder, folder);
        if (!Directory.Exists(full))
            return [];
        return Directory.GetFiles(full, "*.json").Order(StringComparer.Ordinal).Select(file => folder + "/" + Path.GetFileName(file));
    }

    private static AudioClip Timed(Func<AudioClip> render, out TimeSpan took)
    {
        // The first renders of a process pay for compiling the synthesiser; time a later one.
        for (int i = 0; i < 4; i++)
            render();
        // Only this fifth render is timed, and its clip is the one returned.
        long start = Stopwatch.GetTimestamp();
        var clip = render();
        took = Stopwatch.GetElapsedTime(start);
        return clip;
    }

    private static void Write(string folder, AudioClip clip, TimeSpan took)
    {
        // The file is named after the clip and replaces any file of that name.
        string path = Path.Combine(folder, clip.Name + ".wav");
        File.WriteAllBytes(path, WavImage.ToBytes(clip));
        Console.WriteLine($"wrote {path} ({clip.Duration:0.00} s, rendered in {took.TotalMilliseconds:0.0} ms)");
    }
}
