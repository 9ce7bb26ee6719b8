namespace Slingdisc.Content.Editing;

/// <summary>The editor's free camera: it orbits a target point at a distance, pans with the target and zooms in and out.</summary>
public sealed class EditorCamera
{
    public const float MinDistance = 2f;
    public const float MaxDistance = 400f;

    public Vec3 Target { get; set; } = new(0f, 0f, 12f);
    public float Yaw { get; set; }
    public float Pitch { get; set; } = 35f;
    public float Distance { get; set; } = 32f;

    public Quat Rotation => Mathf.Euler(Pitch, Yaw, 0f);
    public Vec3 Forward => Rotation.Rotate(Vec3.UnitZ);
    public Vec3 Position => Target - Forward * Distance;

    public void Orbit(float yawDegrees, float pitchDegrees)
    {
        Yaw = (Yaw + yawDegrees) % 360f;
        Pitch = Math.Clamp(Pitch + pitchDegrees, -89f, 89f);
    }

    /// <summary>Moves the target across the view: right and up in view units, scaled by the distance.</summary>
    public void Pan(float right, float up)
    {
        var r = Rotation;
        Target += (r.Rotate(Vec3.UnitX) * right + r.Rotate(Vec3.UnitY) * up) * Distance;
    }

    /// <summary>Notches of zoom: positive comes closer.</summary>
    public void Zoom(float notches) => Distance = Math.Clamp(Distance * MathF.Pow(0.88f, notches), MinDistance, MaxDistance);

    /// <summary>Looks at a box from far enough to see it whole.</summary>
    public void Frame(Bounds b)
    {
        Target = b.Center;
        Distance = Math.Clamp(b.Size.Length() * 1.1f + 3f, MinDistance * 2f, MaxDistance);
    }

    public void ApplyTo(Transform t)
    {
        t.Rotation = Rotation;
        t.Position = Position;
    }
}
