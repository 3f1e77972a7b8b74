/*
 * Records one seeded bot run and uses that recording for three replays: an intact one that must
 * reach the same state hash, one with a changed byte, and one against changed content. The steps
 * share a single test because they build on the same recording and content copy. Their order
 * matters, since the content is altered last.
 */
using System.Text.RegularExpressions;

namespace Knifepoint.App.EndToEnd.Tests;

/// <summary>A bot run recorded headless replays to the same state; a replay meeting other content, or a damaged file, is refused.</summary>
public sealed partial class ReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("knifepoint-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Multiline lets the anchors match at line ends, so the hash line is found among other output.
    /// </summary>
    [GeneratedRegex(@"^state [0-9a-f]{16}$", RegexOptions.Multiline)]
    private static partial Regex StateLine();

    /// <summary>
    /// Copies the built content into the test's folder, because the test later edits a file in it
    /// and the build output is shared with other tests.
    /// </summary>
    private string Content()
    {
        string copy = Path.Combine(_folder, "content");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(Path.Combine(AppContext.BaseDirectory, "content"), file));
            // File.Copy does not create folders, so each target's folder is made first; repeating
            // this for an existing one does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    [Fact]
    public void RecordedBotRun_ReplaysToTheSameState_AndSpoiltReplaysAreRefused()
    {
        string content = Content();
        string replay = Path.Combine(_folder, "run.kpreplay");
        var recorded = GameProcess.RunWithoutDisplay("--headless", "--autoplay", "--seed", "7", "--frames", "2500", "--content", content,
            "--data-dir", Path.Combine(_folder, "record"), "--record", replay, "--print-state-hash", "--log-level", "Warning");
        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        // A failed match gives an empty Value. The check below stops two missing hashes from
        // comparing as equal.
        string state = StateLine().Match(recorded.Stdout).Value;
        Assert.NotEmpty(state);

        // The replay gets a data folder apart from the recording's, so a prefs.json found there
        // could only come from the replay.
        var replayed = GameProcess.RunWithoutDisplay("--headless", "--replay", replay, "--content", content,
            "--data-dir", Path.Combine(_folder, "replay"), "--print-state-hash", "--log-level", "Warning");
        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        Assert.Equal(state, StateLine().Match(replayed.Stdout).Value);
        Assert.False(File.Exists(Path.Combine(_folder, "replay", "prefs.json")), "a replay leaves the stored progress alone");

        string damaged = Path.Combine(_folder, "damaged.kpreplay");
        byte[] bytes = File.ReadAllBytes(replay);
        // Flipping one bit always changes the byte and keeps the file length, so the refusal has
        // to come from the checksum.
        bytes[bytes.Length / 2] ^= 0x40;
        File.WriteAllBytes(damaged, bytes);
        var refused = GameProcess.RunWithoutDisplay("--headless", "--replay", damaged, "--content", content, "--data-dir", Path.Combine(_folder, "replay"));
        Assert.True(refused.ExitCode == 2, refused.ToString());
        Assert.Contains("is damaged: its checksum does not match", refused.Stderr);

        // A trailing newline leaves the JSON's meaning unchanged, yet the replay must be refused.
        // The intact recording is used again, so the content is the only difference from the run
        // that succeeded.
        File.AppendAllText(Path.Combine(content, "resources", "GameSettings.json"), "\n");
        var otherContent = GameProcess.RunWithoutDisplay("--headless", "--replay", replay, "--content", content, "--data-dir", Path.Combine(_folder, "replay"));
        Assert.True(otherContent.ExitCode == 2, otherContent.ToString());
        Assert.Contains("was recorded with other content", otherContent.Stderr);
    }
}
