using System.Text.Json;

namespace Slingdisc.Content;

/// <summary>A fixed scene with every mesh kind and material feature: the renderer's visual fixture.</summary>
public sealed class Showcase : IGameContent
{
    public string Name => "showcase";

    public void Build(Scene scene, GameOptions options)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vec3(0f, 6f, -10f);
        camera.Transform.LookAt(new Vec3(0f, 0f, 4f));
    }

    public void WriteReport(Utf8JsonWriter w) { }
}
