using System.Runtime.InteropServices;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>GL functions raylib does not wrap, reached through the entry points raylib itself loaded for the window's context.</summary>
/// <remarks>raylib exports its <c>glad_</c> function pointer slots; they are filled when the window opens.</remarks>
internal static unsafe class GlEntryPoints
{
    /// <summary>The loaded address of GL function <paramref name="name"/> (for example "glFlush"); needs an open window.</summary>
    public static IntPtr Get(string name)
    {
        var library = NativeLibrary.Load("raylib", typeof(Rlgl).Assembly, null);
        string slotName = "glad_" + name;
        if (!NativeLibrary.TryGetExport(library, slotName, out var slot))
            throw new InvalidOperationException($"The raylib library exports no '{slotName}'; the renderer needs {name}.");
        var function = *(IntPtr*)slot;
        if (function == IntPtr.Zero)
            throw new InvalidOperationException($"'{name}' is not loaded; it was asked for before the window's GL context existed.");
        return function;
    }
}
