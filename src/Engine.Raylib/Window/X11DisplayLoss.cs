using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Knifepoint.Engine.Raylib.Window;

/// <summary>Gives the host a last word when the X display goes away (its server stopped, the connection broke).</summary>
/// <remarks>
/// Xlib ends the process as soon as its I/O error handler returns, from inside whatever window call met the
/// error, so nothing after that call runs: the host's callback must do all of its closing work itself (and may
/// end the process with its own exit code). The handler is process-wide; one callback at a time.
/// </remarks>
internal static unsafe class X11DisplayLoss
{
    private static Action? _onLost;

    /// <summary>Installs <paramref name="onLost"/>; false when there is no X11 library to install it in.</summary>
    public static bool Install(Action onLost)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return false;
        _onLost = onLost;
        try
        {
            XSetIOErrorHandler(&OnIOError);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _onLost = null;
            return false;
        }
    }

    /// <summary>Stops calling the callback (the window closed normally).</summary>
    public static void Remove() => _onLost = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIOError(IntPtr display)
    {
        // An exception must not leave this method: it would end the process from native code with no word.
        try
        {
            _onLost?.Invoke();
        }
        catch (Exception e)
        {
            try { Console.Error.WriteLine($"knifepoint: closing after the display was lost failed: {e.Message}"); } catch (IOException) { }
        }
        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
