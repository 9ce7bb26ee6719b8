/*
 * Compiles GLSL source into a raylib program and passes values to its uniforms. Callers resolve
 * each name once with Location, keep the integer, and hand it to the Set overload matching the
 * uniform's GLSL type. The instance owns the program until Dispose.
 */
using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Slingdisc.Desktop.Rendering;

/// <summary>A compiled shader and typed uniform setters; uniforms are looked up once by name.</summary>
internal sealed class GpuShader : IDisposable
{
    public RlShader Shader { get; }

    /// <summary>Compiles the sources; a null vertex source takes raylib's default (for full-screen passes).</summary>
    public unsafe GpuShader(string? vertex, string fragment, string name)
    {
        // The appended NUL ends the C string raylib reads; GetBytes adds none.
        var fsBytes = System.Text.Encoding.UTF8.GetBytes(fragment + "\0");
        var vsBytes = vertex is null ? null : System.Text.Encoding.UTF8.GetBytes(vertex + "\0");
        // Pinning keeps the arrays in place during the native call. Fixing a null array yields a
        // null pointer, which makes raylib use its default vertex shader.
        fixed (byte* fs = fsBytes)
        fixed (byte* vs = vsBytes)
            Shader = Raylib.LoadShaderFromMemory((sbyte*)vs, (sbyte*)fs);
        // A failed compile can come back as raylib's default shader, which is valid, so its id
        // counts as failure too.
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} shader did not compile (see the raylib log)");
    }

    public int Location(string uniform) => Raylib.GetShaderLocation(Shader, uniform);

    public void Set(int loc, float v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    public void Set(int loc, Vector2 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    public void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    public void Set(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);

    /// <summary>Sets a mat4 from a row-vector matrix.</summary>
    public void Set(int loc, in Matrix4x4 rowVector) => Raylib.SetShaderValueMatrix(Shader, loc, GpuMath.ToGpu(rowVector));

    public void SetTexture(int loc, Raylib_cs.Texture2D t) => Raylib.SetShaderValueTexture(Shader, loc, t);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
