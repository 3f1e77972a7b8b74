/*
 * Runs the game executable with bad arguments, folders or content and checks its exit code, its
 * message and that no stack trace or type name leaks out. Most mistakes are rows of the Cases
 * table: CaseNames feeds their names to one theory, which looks the row up, lets Arrange build the
 * fixtures and picks the GameProcess call by Runner. The other tests need a live process or a
 * longer run: a second instance, stop signals, a killed run and an error that repeats. Everything
 * is written below one temporary folder, which Dispose removes.
 */
using System.Text.RegularExpressions;

namespace Knifepoint.App.EndToEnd.Tests;

/// <summary>The executable meets the mistakes of a careless user with one clear line and the right exit code, never a stack trace.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class BadInputTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so cases never share this
    /// folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("knifepoint-bad-").FullName;

    /// <summary>
    /// CreateTempSubdirectory gives access to the owner alone on Unix, so the mode is widened here
    /// to read, write and enter for everyone.
    /// </summary>
    public BadInputTests()
    {
        // Runs as 'nobody' must reach the fixtures.
        File.SetUnixFileMode(_folder, (UnixFileMode)0b111_111_111);
    }

    public void Dispose()
    {
        // Removing entries from a folder needs write permission on that folder, which a case may
        // have taken away, so the modes are restored before the recursive delete.
        foreach (var dir in Directory.EnumerateDirectories(_folder, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(dir, (UnixFileMode)0b111_111_111);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Chooses how the game is started. Cases about permissions use Unprivileged because root
    /// ignores mode bits: under a root test run, a read-only folder would still be writable.
    /// </summary>
    private enum As { Self, Unprivileged, Windowed }

    /// <summary>
    /// Message is a fragment that stderr must contain, not the whole line. Arrange receives the
    /// test instance because the table is static while the fixture folder belongs to the instance;
    /// it builds the fixtures and returns the arguments.
    /// </summary>
    private sealed record Case(string Name, As Runner, int ExitCode, string Message, Func<BadInputTests, string[]> Arrange);

    /// <summary>
    /// Names must be unique, since the theory finds its row with Single. Messages about content
    /// give file, line and column, so changing a fixture's text can move the expected position. In
    /// bad.json 22 characters come before the 0xFF byte, hence 1:23; in wave.json the 0 after
    /// Length is character 54, hence 1:54. Mode 0b101_101_101 lets everyone list and enter a folder
    /// but not write in it.
    /// </summary>
    private static readonly Case[] Cases =
    [
        new("data folder not writable", As.Unprivileged, 2, "cannot write in the data folder", t => ["--headless", "--frames", "1", "--data-dir", t.Folder("locked", mode: 0b101_101_101)]),
        new("log file is a folder", As.Self, 2, "knifepoint.log' (it is a folder)", t => ["--headless", "--frames", "1", "--data-dir", t.DataWith(log => Directory.CreateDirectory(log))]),
        new("log file read-only", As.Unprivileged, 2, "knifepoint.log' (permission denied)", t => ["--headless", "--frames", "1", "--data-dir", t.DataWith(log => { File.WriteAllText(log, ""); File.SetUnixFileMode(log, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead); })]),
        new("empty --content", As.Self, 2, "--content is empty", t => ["--headless", "--frames", "1", "--content", "", "--data-dir", t.Data()]),
        new("empty --data-dir", As.Self, 2, "--data-dir is empty", _ => ["--headless", "--frames", "1", "--data-dir", ""]),
        new("validate an empty path", As.Self, 2, "the folder to validate is empty", _ => ["validate", ""]),
        new("validate a folder without content", As.Self, 2, "holds no content files", t => ["validate", t.Folder("nothing")]),
        new("screenshot under a file", As.Self, 2, "is a file, not a folder", t => ["--screenshot", Path.Combine(t.PlainFile("plain.txt", "x"), "sub", "shot.png"), "--data-dir", t.Data()]),
        new("screenshot into a folder", As.Self, 2, "is a folder; give a file in it", t => ["--screenshot", t.Folder("shots"), "--data-dir", t.Data()]),
        new("screenshot without extension", As.Self, 2, "must end in .png", t => ["--screenshot", Path.Combine(t._folder, "shot"), "--data-dir", t.Data()]),
        new("screenshot frame after the last frame", As.Self, 2, "--screenshot-frame 10 comes after the last frame of the run (--frames 5)", t => ["--screenshot", Path.Combine(t._folder, "s.png"), "--screenshot-frame", "10", "--frames", "5", "--data-dir", t.Data()]),
        new("log level by number", As.Self, 2, "--log-level must be one of Debug, Info, Warning, Error, not '5'", t => ["--headless", "--frames", "1", "--log-level", "5", "--data-dir", t.Data()]),
        new("seed not a number", As.Self, 2, "--seed must be a whole number", t => ["--headless", "--frames", "1", "--seed", "x", "--data-dir", t.Data()]),
        new("unknown scene", As.Self, 2, "there is no scene named 'Nope'", t => ["--headless", "--frames", "1", "--scene", "Nope", "--data-dir", t.Data()]),
        new("gameplay scene alone", As.Self, 2, "is entered from the level map", t => ["--headless", "--frames", "1", "--scene", "Main", "--data-dir", t.Data()]),
        new("content not UTF-8", As.Self, 2, "content/templates/bad.json:1:23: the file is not UTF-8 text (byte 0xFF", t => ["--headless", "--frames", "1", "--content", t.Content(c => File.WriteAllBytes(Path.Combine(c, "templates", "bad.json"), [.. "{ \"type\": \"template\", "u8, 0xFF, .. " }"u8])), "--data-dir", t.Data()]),
        new("content folder link loop", As.Self, 2, "content/templates/again: this link leads back to a folder that holds it", t => ["--headless", "--frames", "1", "--content", t.Content(c => Directory.CreateSymbolicLink(Path.Combine(c, "templates", "again"), "..")), "--data-dir", t.Data()]),
        new("content file link loop", As.Self, 2, "content/templates/a.json: 'templates/a.json' goes through a link that loops back on itself", t => ["--headless", "--frames", "1", "--content", t.Content(c => { File.CreateSymbolicLink(Path.Combine(c, "templates", "a.json"), "b.json"); File.CreateSymbolicLink(Path.Combine(c, "templates", "b.json"), "a.json"); }), "--data-dir", t.Data()]),
        new("content file unreadable", As.Unprivileged, 2, "content/templates/secret.json: the file cannot be read: permission denied", t => ["--headless", "--frames", "1", "--content", t.Content(c => { var f = Path.Combine(c, "templates", "secret.json"); File.WriteAllText(f, "{}"); File.SetUnixFileMode(f, UnixFileMode.None); }), "--data-dir", t.Data()]),
        new("clip that validate rejects", As.Self, 2, "content/clips/wave.json:1:54 Length: clip 'Wave': the length 0 must be a positive number of seconds", t => ["--headless", "--frames", "1", "--content", t.Content(c => File.WriteAllText(Path.Combine(c, "clips", "wave.json"), """{ "type": "AnimationClip", "Name": "Wave", "Length": 0 }""")), "--data-dir", t.Data()]),
        new("broken start scene", As.Self, 2, "content/scenes/Broken.json:1:", t => ["--headless", "--frames", "1", "--scene", "Broken", "--content", t.Content(c => File.WriteAllText(Path.Combine(c, "scenes", "Broken.json"), """{ "type": "scene", "objects": [{ "name": "A", "layer": "Nowhere" }] }""")), "--data-dir", t.Data()]),
        // The window opens unseen while the files are checked; a fault found meanwhile closes it before it shows.
        new("broken clip in a windowed run", As.Windowed, 2, "content/clips/wave.json:1:54 Length: clip 'Wave': the length 0 must be a positive number of seconds", t => ["--content", t.Content(c => File.WriteAllText(Path.Combine(c, "clips", "wave.json"), """{ "type": "AnimationClip", "Name": "Wave", "Length": 0 }""")), "--data-dir", t.Data(), "--frames", "5"]),
        new("malformed quality settings in a windowed run", As.Windowed, 2, "content/resources/QualitySettings.json:1:", t => ["--content", t.Content(c => File.WriteAllText(Path.Combine(c, "resources", "QualitySettings.json"), """{ "type": "QualitySettings", "ShadowMapSize": "big" }""")), "--data-dir", t.Data(), "--frames", "5"]),
    ];

    /// <summary>
    /// Passes names rather than rows: a public member cannot expose the private Case type, and a
    /// name is enough to label each test.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Select(c => c.Name)];

    /// <summary>
    /// Runs one row of Cases from fixture to checks. Adding a mistake to cover normally takes just
    /// a new row.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(CaseNames))]
    public void BadInput_IsOneClearLine_WithTheRightExitCode(string name)
    {
        var c = Cases.Single(x => x.Name == name);
        if (c.Runner == As.Windowed)
        {
            // Null means that a window can be opened; otherwise the text becomes the reason for
            // the skip. This comes before Arrange, so a skipped case builds nothing.
            string? noWindow = GameProcess.WhyNoWindow();
            Skip.If(noWindow is not null, noWindow);
        }
        var args = c.Arrange(this);

        var result = c.Runner switch
        {
            As.Unprivileged => GameProcess.RunUnprivileged(args),
            As.Windowed => GameProcess.RunWindowed(args),
            _ => GameProcess.RunWithoutDisplay(args),
        };

        // Assert.True with the result as its message shows the run's details on failure, where a
        // plain comparison would give just two numbers.
        Assert.True(result.ExitCode == c.ExitCode, result.ToString());
        Assert.Contains(c.Message, result.Stderr);
        AssertNoInternals(result);
        // The fault must be found before the window is shown, so the line that announces the
        // window must be missing.
        if (c.Runner == As.Windowed)
            Assert.DoesNotContain("Window open", result.Stdout);
    }

    /// <summary>
    /// Keeps one run alive on a data folder while a second tries to use it, then checks that the
    /// second is refused.
    /// </summary>
    [Fact]
    public void SecondInstance_OnTheSameDataFolder_NamesItAndExits2()
    {
        string data = Data();
        using var first = GameProcess.Start("--headless", "--data-dir", data);
        try
        {
            // The first run holds the folder once it says how to stop it.
            string line;
            // ReadLine waits for output and returns null once the stream has ended, so a first run
            // that dies early fails the test instead of looping forever.
            do
                line = first.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the first run ended early");
            while (!line.Contains("Running headless until stopped", StringComparison.Ordinal));

            var second = GameProcess.RunWithoutDisplay("--headless", "--frames", "1", "--data-dir", data);

            Assert.True(second.ExitCode == 2, second.ToString());
            Assert.Contains($"the data folder '{data}' is in use by another running knifepoint", second.Stderr);
            AssertNoInternals(second);
        }
        finally
        {
            // The first run has no --frames limit and disposing a Process does not end it, so
            // without the kill it would outlive the test.
            first.Kill();
            first.WaitForExit();
        }
        // Both runs were given the same folder, so this log would show it if the refused run had
        // written its complaint there.
        Assert.DoesNotContain("in use", File.ReadAllText(Path.Combine(data, "knifepoint.log")));
    }

    /// <summary>
    /// Sends a real signal to a headless run and expects an orderly end, with a log line and a
    /// saved store. SIGINT counts as a normal stop, while 143 is 128 plus 15, the number of
    /// SIGTERM, as shells report it.
    /// </summary>
    [Theory]
    [InlineData("SIGINT", 0)]
    [InlineData("SIGTERM", 143)]
    public void StopSignal_ClosesTheRunAsTheWindowDoes(string signal, int exitCode)
    {
        string data = Data();
        using var run = GameProcess.Start("--headless", "--scene", "Sandbox", "--data-dir", data);
        string line;
        do
            line = run.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the run ended early");
        while (!line.Contains("Running headless until stopped", StringComparison.Ordinal));

        // Zero means the kill command delivered the signal; a failure here would otherwise look
        // like a run that ignored it.
        Assert.Equal(0, Kill(run.Id, signal));
        var result = GameProcess.Finish(run);

        Assert.True(result.ExitCode == exitCode, result.ToString());
        string log = File.ReadAllText(Path.Combine(data, "knifepoint.log"));
        Assert.Matches($@"\[Info\] Stopped by {signal} after \d+ frames", log);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "the store was not saved");
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a process cannot handle, so whatever the log holds
    /// afterwards was written while the run was still alive.
    /// </summary>
    [Fact]
    public void KilledRun_LeavesItsLogWritten()
    {
        string data = Data();
        using var run = GameProcess.Start("--headless", "--scene", "Sandbox", "--data-dir", data);
        string line;
        do
            line = run.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the run ended early");
        while (!line.Contains("Running headless until stopped", StringComparison.Ordinal));
        // The loop below polls at most 300 times with 20 ms between reads, about 6 seconds.
        // Running out of time does not fail there; the asserts at the end report the missing text.
        string log = Path.Combine(data, "knifepoint.log");
        // The lines reach the file within a fraction of a second without any flush by the process.
        for (int i = 0; i < 300 && !ReadShared(log).Contains("Running headless until stopped", StringComparison.Ordinal); i++)
            Thread.Sleep(20);

        run.Kill();
        run.WaitForExit();

        Assert.Contains("Knifepoint starting: headless", ReadShared(log));
        Assert.Contains("Running headless until stopped", ReadShared(log));
    }

    /// <summary>
    /// Breaks one beat in a copy of the real content and checks how a repeating error is reported.
    /// </summary>
    [Fact]
    public void HookThatKeepsFailing_IsLoggedOnceWithACount_AndFailsTheRun()
    {
        // A beat without a target passes every content check, but the showcase needs one when the beat begins,
        // once in each of its rounds.
        string content = Content(c =>
        {
            // Copies the real content over the small fixture, because the showcase scene is not
            // part of that fixture.
            CopyFolder(Path.Combine(Repository.ContentFolder), c);
            string scene = Path.Combine(c, "scenes", "Sandbox.json");
            // Replace returns the text unchanged when it finds no match. If the scene's wording
            // changes, nothing is broken and the exit code check below fails.
            File.WriteAllText(scene, File.ReadAllText(scene).Replace("{ \"Kind\": \"Throw\", \"Target\": \"#medium\" }", "{ \"Kind\": \"Throw\" }", StringComparison.Ordinal));
        });

        // 3100 frames hold three rounds of the showcase, so the beat fails three times.
        var result = GameProcess.RunWithoutDisplay("--headless", "--scene", "Sandbox", "--frames", "3100", "--content", content, "--data-dir", Data());

        // Exit code 1 marks a run that went through but logged errors, unlike the 2 expected for
        // refused input.
        Assert.True(result.ExitCode == 1, result.ToString());
        // The newline straight after the name matches only the full first report. The next check
        // matches the summary with its count, so one report plus 2 repeats gives the 3 errors
        // named in the last line.
        Assert.Equal(1, Regex.Count(result.Stderr, @"\[Error\] Unhandled error in Update of CharacterShowcase on 'Director'\n"));
        Assert.Equal(1, Regex.Count(result.Stderr, @"Unhandled error in Update of CharacterShowcase on 'Director' \(repeated 2 more times in the last"));
        Assert.Contains("knifepoint: the run logged 3 errors; see ", result.Stderr);
    }

    /// <summary>
    /// Searches both streams, so a trace on stdout fails the test as well.
    /// </summary>
    private static void AssertNoInternals(GameProcess.Result result)
    {
        string all = result.Stdout + result.Stderr;
        // Matches a line that starts with white space and then 'at', the form of a .NET stack
        // frame.
        Assert.DoesNotMatch(@"(?m)^\s+at ", all);
        // Catches System type names, any word ending in Exception, names qualified by the
        // program's own namespace, and the parameter suffix that ArgumentException adds to its
        // message.
        Assert.DoesNotMatch(@"\bSystem\.[A-Z]|Exception\b|Knifepoint\.[A-Z]\w*\.|\(Parameter '", all);
    }

    /// <summary>
    /// Eight random hex digits keep the folders apart when one test asks for several.
    /// </summary>
    private string Data() => Path.Combine(Folder("data-" + Guid.NewGuid().ToString("N")[..8]));

    /// <summary>
    /// The callback gets the path where the game will put its log, with nothing there yet, so it
    /// can place a folder or a read-only file in the way.
    /// </summary>
    private string DataWith(Action<string> arrangeLogFile)
    {
        string data = Data();
        arrangeLogFile(Path.Combine(data, "knifepoint.log"));
        return data;
    }

    /// <summary>A small sound content folder (one scene, one template) with <paramref name="arrange"/> applied.</summary>
    private string Content(Action<string> arrange)
    {
        // Folder takes paths relative to the test folder, so the loop joins the last part of root
        // with each name, as in content-1a2b3c4d/scenes.
        string root = Folder("content-" + Guid.NewGuid().ToString("N")[..8]);
        foreach (var sub in new[] { "scenes", "templates", "clips", "resources" })
            Folder(Path.Combine(Path.GetFileName(root), sub));
        File.WriteAllText(Path.Combine(root, "scenes", "Empty.json"), """{ "type": "scene", "objects": [{ "name": "Thing" }] }""");
        File.WriteAllText(Path.Combine(root, "templates", "thing.json"), """{ "type": "template", "root": { "name": "Thing" } }""");
        // Runs last, so the callback finds all four folders in place and can add to the sound
        // files or overwrite them.
        arrange(root);
        return root;
    }

    /// <summary>
    /// The mode is set in a separate step because the umask limits what CreateDirectory grants. By
    /// default everyone may write, so that an unprivileged run fails only where a case intends it.
    /// </summary>
    private string Folder(string relative, int mode = 0b111_111_111)
    {
        string path = Path.Combine(_folder, relative);
        Directory.CreateDirectory(path);
        File.SetUnixFileMode(path, (UnixFileMode)mode);
        return path;
    }

    /// <summary>
    /// Gives a case an ordinary file to use where a path needs a folder.
    /// </summary>
    private string PlainFile(string relative, string text)
    {
        string path = Path.Combine(_folder, relative);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Copies files only, so an empty source folder is not recreated.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    /// <summary>
    /// Reads a log that a live run may still be writing; FileShare.ReadWrite accepts the other
    /// process's open write handle. A missing file gives an empty text, so the polling loop can
    /// start before the log exists.
    /// </summary>
    private static string ReadShared(string path)
    {
        if (!File.Exists(path))
            return "";
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Uses the system's kill command because Process.Kill cannot choose the signal. The -s option
    /// takes the name without its prefix, so SIGTERM is passed as TERM.
    /// </summary>
    private static int Kill(int pid, string signal)
    {
        using var kill = System.Diagnostics.Process.Start("kill", ["-s", signal.Replace("SIG", "", StringComparison.Ordinal), pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        return kill.ExitCode;
    }
}
