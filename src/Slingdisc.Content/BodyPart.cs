/*
 * Carries a level object's rigid body settings from JSON to the engine: Parse reads them into a
 * BodyPart that is fixed once built, and AddTo copies each value onto the Rigidbody it adds to a
 * game object.
 */
using System.Text.Json;

namespace Slingdisc.Content;

/// <summary>A rigid body of a plain level object; objects without one are static.</summary>
internal sealed class BodyPart
{
    public float Mass { get; init; } = 1f;
    public bool Kinematic { get; init; }
    public float Drag { get; init; }
    public float AngularDrag { get; init; } = 0.05f;
    public bool UseGravity { get; init; } = true;
    public bool Continuous { get; init; }

    public static BodyPart Parse(LevelParser p, JsonElement e, string path)
    {
        // A new setting needs its name here, a property, a read below and a line in AddTo.
        p.Keys(e, path, "mass", "kinematic", "drag", "angularDrag", "useGravity", "continuous");
        // These fallbacks repeat the property initialisers, so change both together.
        return new BodyPart
        {
            Mass = p.OptPositive(e, "mass", path, 1f),
            Kinematic = p.OptBool(e, "kinematic", path, false),
            Drag = p.OptFloat(e, "drag", path, 0f),
            AngularDrag = p.OptFloat(e, "angularDrag", path, 0.05f),
            UseGravity = p.OptBool(e, "useGravity", path, true),
            Continuous = p.OptBool(e, "continuous", path, false),
        };
    }

    public void AddTo(GameObject go) => go.AddComponent<Rigidbody>(b =>
    {
        b.Mass = Mass;
        b.IsKinematic = Kinematic;
        b.Drag = Drag;
        b.AngularDrag = AngularDrag;
        b.UseGravity = UseGravity;
        b.ContinuousCollision = Continuous;
    });
}
