namespace Knifepoint.Bench;

/// <summary>`segment-fps [runs]`: the bot plays the first segment several times in one process and prints the
/// headless frame rate of each run, so the later runs show the cost once the code is compiled; the best run is
/// the one least disturbed by other work on the machine.</summary>
public static class SegmentFrameRate
{
    public static void Run(int runs)
    {
        string content = BenchContent.Folder();
        double bestMs = double.MaxValue, bestCpuMs = double.MaxValue;
        for (int i = 1; i <= runs; i++)
        {
            using var play = new SegmentPlaythrough(content);
            var (frames, elapsed, cpu) = play.Play();
            double ms = elapsed.TotalMilliseconds / frames, cpuMs = cpu.TotalMilliseconds / frames;
            Console.WriteLine($"run {i}: {frames} frames, {frames / elapsed.TotalSeconds:F0} frames/s, {ms:F3} ms a frame ({cpuMs:F3} ms of processor)");
            if (i > 1)
            {
                bestMs = Math.Min(bestMs, ms);
                bestCpuMs = Math.Min(bestCpuMs, cpuMs);
            }
        }
        if (runs > 1)
            Console.WriteLine($"best after the first run: {1000 / bestMs:F0} frames/s, {bestMs:F3} ms a frame ({bestCpuMs:F3} ms of processor)");
    }
}
