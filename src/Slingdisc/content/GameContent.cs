/*
 * Builds a scene's fixed starting objects, a tagged main camera and one directional light, and
 * adds nothing to the report.
 */
using System.Text.Json;

namespace Slingdisc.Content;

/// <summary>The game as the executable runs it.</summary>
public sealed class GameContent : IGameContent
{
    public string Name => "slingdisc";

    public void Build(Scene scene, GameOptions options)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vec3(0f, 6f, -10f);
        // From 6 up and 10 back, aiming at a point 14 ahead tilts the view down about 23 degrees.
        camera.Transform.LookAt(new Vec3(0f, 0f, 4f));
        camera.AddComponent<Camera>(c => c.FieldOfView = 60f);

        var light = new GameObject("Directional Light");
        light.Transform.EulerAngles = new Vec3(50f, -30f, 0f);
        light.AddComponent<Light>(l => l.Intensity = 1f);
    }

    public void WriteReport(Utf8JsonWriter w) { }
}
