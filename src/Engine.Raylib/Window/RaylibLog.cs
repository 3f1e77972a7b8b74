using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Knifepoint.Engine.Services;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Window;

/// <summary>Routes raylib's own messages (GL driver, window, shader compile errors) into the engine log.</summary>
/// <remarks>raylib keeps one process-wide callback, so one log at a time receives its messages.</remarks>
internal static unsafe class RaylibLog
{
    private static Log? _target;

    public static void Attach(Log log)
    {
        _target = log;
        Raylib_cs.Raylib.SetTraceLogCallback(&OnMessage);
        // Shader compile errors arrive as warnings; info is the GL/driver banner, which is worth a debug line.
        Raylib_cs.Raylib.SetTraceLogLevel(log.MinimumLevel <= LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning);
    }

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
            string text = "raylib: " + Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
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
