using System.Numerics;
using Raylib_cs;

namespace Knifepoint.Engine.Raylib.Canvas;

/// <summary>The canvas shader and its uniforms; one quad is drawn per call, since each has its own shape values.</summary>
internal sealed class UiShader : IDisposable
{
    public const int Rectangle = 0, Ellipse = 1, Ring = 2, RoundedPanel = 3, IrisHole = 4, Textured = 5;

    private readonly Shader _shader;
    private readonly int _shape, _size, _hole, _fill, _sweep;

    public UiShader()
    {
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(UiShaderSource.Vertex, UiShaderSource.Fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(_shader))
            throw new InvalidOperationException("The canvas shader did not compile or link; the GL log above says why.");
        _shape = Raylib_cs.Raylib.GetShaderLocation(_shader, "shape");
        _size = Raylib_cs.Raylib.GetShaderLocation(_shader, "size");
        _hole = Raylib_cs.Raylib.GetShaderLocation(_shader, "hole");
        _fill = Raylib_cs.Raylib.GetShaderLocation(_shader, "fill");
        _sweep = Raylib_cs.Raylib.GetShaderLocation(_shader, "sweep");
    }

    public Shader Shader => _shader;

    /// <summary>Sets the values of the next quad; the caller flushes the batch after drawing it.</summary>
    public void Set(int shape, Vector4 size, Vector4 hole, Vector4 fill, Vector2 sweep)
    {
        Raylib_cs.Raylib.SetShaderValue(_shader, _shape, shape, ShaderUniformDataType.Int);
        Raylib_cs.Raylib.SetShaderValue(_shader, _size, size, ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(_shader, _hole, hole, ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(_shader, _fill, fill, ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(_shader, _sweep, sweep, ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(_shader);
}
