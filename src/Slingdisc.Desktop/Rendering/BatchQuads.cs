using System.Numerics;
using Raylib_cs;

namespace Slingdisc.Desktop.Rendering;

/// <summary>Coloured, textured quads through raylib's immediate batch, in whatever matrices are current.</summary>
internal static class BatchQuads
{
    public static void Begin(uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd)
    {
        // Keeps each quad inside one batch buffer when many are drawn.
        Rlgl.CheckRenderBatchLimit(4);
        V(a, 0, 0, ca);
        V(b, 1, 0, cb);
        V(c, 1, 1, cc);
        V(d, 0, 1, cd);
    }

    public static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => Quad(a, b, c, d, color, color, color, color);

    static void V(Vector3 p, float u, float v, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
