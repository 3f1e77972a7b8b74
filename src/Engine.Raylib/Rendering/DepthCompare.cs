using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Rendering;

/// <summary>Turns a depth texture into one that a <c>sampler2DShadow</c> reads as a filtered comparison.</summary>
/// <remarks>
/// Beyond its edges the texture reads as the far depth, so a lookup off the map is lit.
/// raylib sets only filter modes and plain wraps, so the rest goes straight to GL (<see cref="GlEntryPoints"/>).
/// </remarks>
internal static unsafe class DepthCompare
{
    private const int Texture2D = 0x0DE1;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;
    private const int WrapS = 0x2802;
    private const int WrapT = 0x2803;
    private const int ClampToBorder = 0x812D;
    private const int BorderColor = 0x1004;

    /// <summary>Needs a current GL context (an open window).</summary>
    public static void Enable(uint texture)
    {
        var bind = (delegate* unmanaged<int, uint, void>)GlEntryPoints.Get("glBindTexture");
        var parameter = (delegate* unmanaged<int, int, int, void>)GlEntryPoints.Get("glTexParameteri");
        var parameters = (delegate* unmanaged<int, int, float*, void>)GlEntryPoints.Get("glTexParameterfv");
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        bind(Texture2D, texture);
        parameter(Texture2D, CompareMode, CompareRefToTexture);
        parameter(Texture2D, CompareFunc, LessOrEqual);
        parameter(Texture2D, WrapS, ClampToBorder);
        parameter(Texture2D, WrapT, ClampToBorder);
        float* far = stackalloc float[] { 1f, 1f, 1f, 1f };
        parameters(Texture2D, BorderColor, far);
        bind(Texture2D, 0);
    }
}
