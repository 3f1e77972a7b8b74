using BenchmarkDotNet.Running;
using Knifepoint.Bench;

// Run with: dotnet run -c Release --project bench/Knifepoint.Bench -- --filter '*'
// or, for the bot's headless frame rate over a segment: dotnet run -c Release --project bench/Knifepoint.Bench -- segment-fps 5
if (args is ["segment-fps", ..])
{
    SegmentFrameRate.Run(args.Length > 1 && int.TryParse(args[1], out int runs) ? runs : 5);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
