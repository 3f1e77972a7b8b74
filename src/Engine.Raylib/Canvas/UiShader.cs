using System.Numerics;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Canvas;

/// <summary>The canvas shader: where its attributes and uniforms are, and the texture units it reads.</summary>
internal sealed unsafe class UiShader : IDisposable
{
    public const int Rectangle = 0, Ellipse = 1, Ring = 2, RoundedPanel = 3, IrisHole = 4, Textured = 5, Glyph = 6, OutlinedGlyph = 7;

    /// <summary>Unit of the quads' image textures.</summary>
    public const int ImageUnit = 0;
    /// <summary>Unit of the font atlas, bound for the whole frame so that text shares runs with shapes and images.</summary>
    public const int FontUnit = 1;

    private readonly Shader _shader;
    private readonly int _mvp;

    public UiShader()
    {
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(UiShaderSource.Vertex, UiShaderSource.Fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(_shader))
            throw new InvalidOperationException("The canvas shader did not compile or link; the GL log above says why.");
        _mvp = Uniform("mvp");
        Position = Attribute("position");
        TexCoord = Attribute("texCoord");
        Color = Attribute("color");
        Size = Attribute("quadSize");
        Hole = Attribute("quadHole");
        Fill = Attribute("quadFill");
        Shape = Attribute("quadShape");
        Sweep = Attribute("quadSweep");
        Raylib_cs.Raylib.SetShaderValue(_shader, Uniform("texture0"), ImageUnit, ShaderUniformDataType.Sampler2D);
        Raylib_cs.Raylib.SetShaderValue(_shader, Uniform("fontAtlas"), FontUnit, ShaderUniformDataType.Sampler2D);
        Rlgl.DisableShader();
    }

    public int Position { get; }
    public int TexCoord { get; }
    public int Color { get; }
    public int Size { get; }
    public int Hole { get; }
    public int Fill { get; }
    public int Shape { get; }
    public int Sweep { get; }

    /// <summary>Makes the program current with raylib's 2D matrices (screen pixels, y down).</summary>
    public void Begin()
    {
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvp, mvp);
    }

    public static void End() => Rlgl.DisableShader();

    private int Uniform(string name)
    {
        int location = Raylib_cs.Raylib.GetShaderLocation(_shader, name);
        if (location < 0)
            throw new InvalidOperationException($"The canvas shader has no uniform '{name}'.");
        return location;
    }

    private int Attribute(string name)
    {
        int location = Raylib_cs.Raylib.GetShaderLocationAttrib(_shader, name);
        if (location < 0)
            throw new InvalidOperationException($"The canvas shader has no attribute '{name}'.");
        return location;
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(_shader);
}
