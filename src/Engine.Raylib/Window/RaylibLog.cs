using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Knifepoint.Engine.Services;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Window;

/// <summary>Routes raylib's own messages (GL driver, window, shader compile errors) into the engine log.</summary>
/// <remarks>raylib keeps one process-wide callback, so one log at a time receives its messages.</remarks>
internal static unsafe class RaylibLog
{
    private const string RendererPrefix = "    > Renderer:";

    private static Log? _target;

    /// <summary>The GL renderer name raylib reported when the last window opened; null before that.</summary>
    public static string? Renderer { get; private set; }

    public static void Attach(Log log)
    {
        _target = log;
        Raylib_cs.Raylib.SetTraceLogCallback(&OnMessage);
        // The driver banner is info; it is let through while the window opens so that the renderer name is known.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Info);
    }

    /// <summary>After the window is open: shader compile errors arrive as warnings, info is only worth a debug line.</summary>
    public static void Settle(Log log) =>
        Raylib_cs.Raylib.SetTraceLogLevel(log.MinimumLevel <= LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning);

    /// <summary>Lets only errors through, for a call whose warnings are expected and reported in other words.</summary>
    public static void Quiet() => Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);

    public static void Detach() => _target = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        // An exception must not leave this method: it would end the process from native code.
        try
        {
            var log = _target;
            if (log is null)
                return;
            string message = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            if (message.StartsWith(RendererPrefix, StringComparison.Ordinal))
                Renderer = message[RendererPrefix.Length..].Trim();
            string text = "raylib: " + message;
            var engineLevel = (TraceLogLevel)level switch
            {
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Info => LogLevel.Debug,
                _ => LogLevel.Debug,
            };
            log.Write(engineLevel, text);
        }
        catch (Exception e)
        {
            try { Console.Error.WriteLine($"knifepoint: a raylib message could not be logged: {e.Message}"); } catch (IOException) { }
        }
    }
}
