using System.Diagnostics;

namespace Knifepoint.App.EndToEnd.Tests;

/// <summary>Runs the built <c>knifepoint</c> executable as a separate process, under Xvfb when there is no display.</summary>
internal static class GameProcess
{
    /// <summary>A run that has not ended by then is killed and reported; it is a hang guard, not a speed check.</summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "knifepoint.dll");

    /// <summary>Why windowed runs cannot happen here, or null when a display or xvfb-run is available.</summary>
    public static string? WhyNoWindow()
    {
        if (HasDisplay())
            return null;
        return FindOnPath("xvfb-run") is null ? "no display and no xvfb-run (install the Debian package xvfb)" : null;
    }

    /// <summary>Runs the game with a window: on the display if there is one, else inside xvfb-run.</summary>
    public static Result RunWindowed(params string[] args)
    {
        if (HasDisplay())
            return Run("dotnet", [Executable, .. args], removeDisplay: false);
        string xvfb = FindOnPath("xvfb-run") ?? throw new InvalidOperationException("xvfb-run is not installed.");
        return Run(xvfb, ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", Executable, .. args], removeDisplay: false);
    }

    /// <summary>Why scripted pointer input cannot be sent here (it needs xvfb-run and xdotool), or null.</summary>
    public static string? WhyNoScriptedInput() =>
        FindOnPath("xvfb-run") is null ? "no xvfb-run (Debian package xvfb)" : FindOnPath("xdotool") is null ? "no xdotool (Debian package xdotool)" : null;

    /// <summary>
    /// Runs the game in a fresh Xvfb and, once <paramref name="log"/> says its window is open (input is read from
    /// then on; under load that can be seconds after the window appears), plays <paramref name="xdotool"/> against it
    /// (xdotool commands with <c>$w</c> standing for the window id), then waits for the game to end.
    /// </summary>
    public static Result RunWindowedWithInput(string xdotool, string log, params string[] args)
    {
        string xvfb = FindOnPath("xvfb-run") ?? throw new InvalidOperationException("xvfb-run is not installed.");
        string game = string.Join(' ', new[] { "dotnet", Executable }.Concat(args).Select(Quote));
        string script =
            $"{game} & pid=$!; " +
            $"until grep -qs 'Window open' {Quote(log)} || ! kill -0 $pid 2>/dev/null; do sleep 0.05; done; " +
            $"w=$(xdotool search --name Knifepoint | head -1); [ -n \"$w\" ] && {{ {xdotool}; }}; wait $pid";
        return Run(xvfb, ["-a", "-s", "-screen 0 1280x1024x24", "bash", "-c", script], removeDisplay: false);
    }

    /// <summary>Why a display cannot be taken away from a run here (it needs Xvfb), or null.</summary>
    public static string? WhyNoServerToStop() => FindOnPath("Xvfb") is null ? "no Xvfb (Debian package xvfb)" : null;

    /// <summary>
    /// Runs the game on an Xvfb of its own and stops that server once <paramref name="log"/> holds
    /// <paramref name="ready"/>, as a display that goes away in the middle of a run; then waits for the game to end.
    /// </summary>
    public static Result RunAndLoseDisplay(string log, string ready, params string[] args)
    {
        string game = string.Join(' ', new[] { "dotnet", Executable }.Concat(args).Select(Quote));
        string script =
            "fd=$(mktemp); Xvfb -displayfd 3 -nolisten tcp -screen 0 1280x1024x24 3>\"$fd\" 2>/dev/null & x=$!; " +
            "for i in $(seq 200); do [ -s \"$fd\" ] && break; sleep 0.05; done; " +
            $"DISPLAY=:$(cat \"$fd\") {game} & pid=$!; " +
            $"for i in $(seq 1200); do grep -qs {Quote(ready)} {Quote(log)} && break; sleep 0.05; done; " +
            "kill $x; wait $pid; code=$?; rm -f \"$fd\"; exit $code";
        return Run("bash", ["-c", script], removeDisplay: true);
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";

    /// <summary>Runs the game with DISPLAY and WAYLAND_DISPLAY removed from its environment.</summary>
    public static Result RunWithoutDisplay(params string[] args) => Run("dotnet", [Executable, .. args], removeDisplay: true);

    /// <summary>
    /// Runs the game without a display as a user that file permissions apply to: as itself normally, and as
    /// 'nobody' when the tests run as root (which may read and write everything).
    /// </summary>
    public static Result RunUnprivileged(params string[] args)
    {
        if (!Environment.IsPrivilegedProcess)
            return RunWithoutDisplay(args);
        string setpriv = FindOnPath("setpriv") ?? throw new InvalidOperationException("The tests run as root and setpriv (util-linux) is missing, so permissions cannot be tested.");
        return Run(setpriv, ["--reuid=65534", "--regid=65534", "--clear-groups", "dotnet", UnprivilegedExecutable.Value, .. args], removeDisplay: true);
    }

    /// <summary>
    /// The build as 'nobody' can reach it: a checkout under a private folder (a fresh clone in a mktemp folder)
    /// hides the executable from other users, so the build is copied once into a folder everyone may read.
    /// </summary>
    private static readonly Lazy<string> UnprivilegedExecutable = new(() =>
    {
        if (OperatingSystem.IsWindows() || OthersCanReach(Executable))
            return Executable;
        var open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        string copy = Path.Combine("/tmp", "knifepoint-e2e-" + Guid.NewGuid().ToString("N")[..8]);
        CopyTree(AppContext.BaseDirectory, copy, open);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(copy, recursive: true);
        string staged = Path.Combine(copy, Path.GetFileName(Executable));
        if (!OthersCanReach(staged))
            throw new InvalidOperationException($"The build could not be made readable for an unprivileged user at {staged}.");
        return staged;
    });

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static bool OthersCanReach(string file)
    {
        if (!File.GetUnixFileMode(file).HasFlag(UnixFileMode.OtherRead))
            return false;
        for (var dir = Path.GetDirectoryName(Path.GetFullPath(file)); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            if (!File.GetUnixFileMode(dir).HasFlag(UnixFileMode.OtherExecute))
                return false;
        return true;
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void CopyTree(string from, string to, UnixFileMode folderMode)
    {
        Directory.CreateDirectory(to, folderMode);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            string target = Path.Combine(to, Path.GetFileName(file));
            File.Copy(file, target);
            File.SetUnixFileMode(target, File.GetUnixFileMode(target) | UnixFileMode.OtherRead);
        }
        foreach (var dir in Directory.EnumerateDirectories(from))
            CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)), folderMode);
    }

    /// <summary>Starts the game without waiting for it; the caller ends it.</summary>
    public static Process Start(params string[] args)
    {
        var start = StartInfo("dotnet", [Executable, .. args], removeDisplay: true);
        return Process.Start(start) ?? throw new InvalidOperationException("Could not start the game.");
    }

    /// <summary>Waits for a process started with <see cref="Start"/> and collects what it wrote.</summary>
    public static Result Finish(Process process)
    {
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(HangGuard))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {HangGuard.TotalMinutes} minutes and was killed.");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static Result Run(string file, string[] args, bool removeDisplay)
    {
        using var process = Process.Start(StartInfo(file, args, removeDisplay)) ?? throw new InvalidOperationException($"Could not start {file}.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(HangGuard))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"'{file} {string.Join(' ', args)}' did not end within {HangGuard.TotalMinutes} minutes and was killed.");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static ProcessStartInfo StartInfo(string file, string[] args, bool removeDisplay)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        if (removeDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        return start;
    }

    private static bool HasDisplay() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0)
                continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
