using System.Numerics;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Canvas;

/// <summary>The canvas shader: one program per shape and fill (see <see cref="UiShaderSource.Fragment"/>), where
/// their attributes are, and the texture units they read.</summary>
/// <remarks>
/// Every program shares the vertex stage and its attribute locations, so one vertex array serves them all. A
/// program is built the first time a frame draws its shape, since most frames use only a few of them.
/// </remarks>
internal sealed class UiShader : IDisposable
{
    public const int Rectangle = 0, Ellipse = 1, Ring = 2, RoundedPanel = 3, IrisHole = 4, Textured = 5, Glyph = 6, OutlinedGlyph = 7;
    private const int ShapeCount = 8;

    /// <summary>Number of distinct programs: each shape with and without a fill mask.</summary>
    public const int ProgramCount = ShapeCount * 2;

    /// <summary>Unit of the quads' image textures.</summary>
    public const int ImageUnit = 0;
    /// <summary>Unit of the font atlas, bound for the whole frame so that glyph runs need no texture switch.</summary>
    public const int FontUnit = 1;

    // Attribute locations, fixed by the vertex stage's layout qualifiers.
    public const int Position = 0, TexCoord = 1, Color = 2, Size = 3, Hole = 4, Fill = 5, Sweep = 6;

    private readonly Shader?[] _programs = new Shader?[ProgramCount];
    private readonly int[] _mvp = new int[ProgramCount];

    /// <summary>Program keys in the order <see cref="CanvasBatch.Prepare"/> takes them: text and the shapes of most pages
    /// first, then the rest, then each shape with a fill mask.</summary>
    public static readonly int[] PrepareOrder = BuildPrepareOrder();

    private static int[] BuildPrepareOrder()
    {
        int[] common = [Glyph, RoundedPanel, Ellipse, Textured, IrisHole, Rectangle, Ring, OutlinedGlyph];
        return [.. common.Select(shape => shape * 2), .. common.Select(shape => shape * 2 + 1)];
    }

    /// <summary>The program a quad of this style is drawn with: its shape, and whether it is partly filled.</summary>
    public static int ProgramKey(in QuadStyle style)
    {
        int shape = (int)(style.Shape + 0.5f);
        if ((uint)shape >= ShapeCount)
            throw new ArgumentOutOfRangeException(nameof(style), style.Shape, "Not a canvas shape.");
        bool filled = style.Fill.X > 0.5f;
        return shape * 2 + (filled ? 1 : 0);
    }

    /// <summary>Makes the program of <paramref name="key"/> current with raylib's 2D matrices (screen pixels, y down).</summary>
    public void Begin(int key)
    {
        var program = Program(key);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(program.Id);
        Rlgl.SetUniformMatrix(_mvp[key], mvp);
    }

    public static void End() => Rlgl.DisableShader();

    private Shader Program(int key)
    {
        if (_programs[key] is { } built)
            return built;
        int shape = key / 2;
        bool fill = key % 2 == 1;
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(UiShaderSource.Vertex, UiShaderSource.Fragment(shape, fill));
        if (!Raylib_cs.Raylib.IsShaderValid(shader))
            throw new InvalidOperationException($"The canvas shader of shape {shape}{(fill ? " with a fill" : "")} did not compile or link; the GL log above says why.");
        _programs[key] = shader;
        _mvp[key] = Uniform(shader, "mvp");
        // A program reads the image or the atlas, or neither; an unused sampler has no location.
        SetSampler(shader, "texture0", ImageUnit);
        SetSampler(shader, "fontAtlas", FontUnit);
        Rlgl.DisableShader();
        return shader;
    }

    private static void SetSampler(Shader shader, string name, int unit)
    {
        int location = Raylib_cs.Raylib.GetShaderLocation(shader, name);
        if (location >= 0)
            Raylib_cs.Raylib.SetShaderValue(shader, location, unit, ShaderUniformDataType.Sampler2D);
    }

    private static int Uniform(Shader shader, string name)
    {
        int location = Raylib_cs.Raylib.GetShaderLocation(shader, name);
        if (location < 0)
            throw new InvalidOperationException($"The canvas shader has no uniform '{name}'.");
        return location;
    }

    public void Dispose()
    {
        for (int key = 0; key < ProgramCount; key++)
        {
            if (_programs[key] is { } shader)
                Raylib_cs.Raylib.UnloadShader(shader);
            _programs[key] = null;
        }
    }
}
