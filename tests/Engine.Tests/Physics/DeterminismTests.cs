/*
 * Checks that the physics scenario gives the same hash twice in this process and once more in a
 * new one. The second run here catches state left over between worlds, and the child catches
 * anything that depends on a particular process. The child is started on this same assembly, whose
 * startup hook runs the scenario and writes the hash to a temporary file that the parent reads and
 * deletes.
 */
using System.Diagnostics;

namespace Knifepoint.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void SameScene_RunInFreshWorldsAndInAnotherProcess_GivesBitIdenticalPoses()
    {
        ulong first = DeterminismScenario.Run();
        Assert.Equal(first, DeterminismScenario.Run());
        // Both sides must format the hash as 16 hexadecimal digits, because they are compared as
        // text.
        Assert.Equal(first.ToString("x16"), RunInChildProcess());
    }

    /// <summary>Runs the scenario in a new process through the assembly's startup hook and returns its hash.</summary>
    private static string RunInChildProcess()
    {
        string assembly = typeof(DeterminismScenario).Assembly.Location;
        // The GUID gives each run its own file, so parallel runs don't read each other's hash.
        string output = Path.Combine(Path.GetTempPath(), $"knifepoint-physics-{Guid.NewGuid():N}.txt");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        // The runtime calls startup hooks before the assembly's entry point, so the hash is
        // written before the program's own code starts.
        start.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
        start.Environment[DeterminismScenario.OutputVariable] = output;
        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start '{start.FileName}'.");
            // Both reads start before the wait: a child that fills an unread pipe would block and
            // never exit.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("The child process running the determinism scenario did not finish within 2 minutes.");
            }
            Assert.True(process.ExitCode == 0 && File.Exists(output),
                $"The child process exited with {process.ExitCode} without a hash.\n{stdout.Result}\n{stderr.Result}");
            return File.ReadAllText(output);
        }
        finally
        {
            // Runs after a timeout or a failed assertion too. File.Delete doesn't throw when the
            // file was never written.
            File.Delete(output);
        }
    }

    /// <summary>The dotnet host that runs this test, so the child uses the same runtime.</summary>
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            return fromSdk;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        // Reached when the test runs under another executable, so the name is left to be looked up
        // on the search path.
        return "dotnet";
    }
}
