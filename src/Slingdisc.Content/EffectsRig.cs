namespace Slingdisc.Content;

/// <summary>
/// Builds the <see cref="EffectsManager"/> with one emitter per <see cref="PartyType"/>, as children in the
/// order of its values. Every emitter simulates in world space, so particles already out stay where they were
/// when the next request moves the emitter.
/// </summary>
public static class EffectsRig
{
    public static EffectsManager Build(Transform? parent = null)
    {
        var root = new GameObject("Effects", parent);
        Emitter(root.Transform, "LandingSplash", LandingSplash);
        Emitter(root.Transform, "SmokePuff", SmokePuff);
        Emitter(root.Transform, "BumpRing", BumpRing);
        Emitter(root.Transform, "GoldSparkle", GoldSparkle);
        Emitter(root.Transform, "GrindSparks", GrindSparks);
        return root.AddComponent<EffectsManager>();
    }

    static void Emitter(Transform parent, string name, Action<ParticleSystem> look)
    {
        new GameObject(name, parent).AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Loop = false;
            p.EmissionRate = 0f;
            p.SimulationSpace = SimulationSpace.World;
            look(p);
        });
    }

    /// <summary>A flat ring of dust thrown out along the ground; one particle is a single soft puff.</summary>
    static void LandingSplash(ParticleSystem p)
    {
        p.Duration = 0.5f;
        p.MaxParticles = 64;
        p.Shape = ParticleShape.Circle;
        p.ShapeRadius = 0.4f;
        p.EmitFromShell = true;
        p.StartLifetime = new ParticleRange(0.35f, 0.55f);
        p.StartSpeed = new ParticleRange(2.5f, 4f);
        p.StartSize = new ParticleRange(0.5f, 0.9f);
        p.SizeOverLifetimeStart = 0.6f;
        p.SizeOverLifetimeEnd = 1.8f;
        p.StartColor = new Rgba(0.95f, 0.93f, 0.88f, 0.8f);
        p.ColorOverLifetimeEnd = new Rgba(1f, 1f, 1f, 0f);
        p.Drag = 4f;
        p.Bursts.Add(new ParticleBurst(0f, 24));
    }

    /// <summary>Soft grey smoke pushed out along the emitter's up axis, slowing and swelling as it fades.</summary>
    static void SmokePuff(ParticleSystem p)
    {
        p.Duration = 0.6f;
        p.MaxParticles = 160;
        p.Shape = ParticleShape.Cone;
        p.ShapeRadius = 0.35f;
        p.ShapeAngle = 40f;
        p.StartLifetime = new ParticleRange(0.4f, 0.85f);
        p.StartSpeed = new ParticleRange(1.5f, 4.5f);
        p.StartSize = new ParticleRange(0.3f, 0.65f);
        p.StartRotation = new ParticleRange(0f, 360f);
        p.AngularVelocity = new ParticleRange(-90f, 90f);
        p.SizeOverLifetimeStart = 0.8f;
        p.SizeOverLifetimeEnd = 1.9f;
        p.StartColor = new Rgba(0.86f, 0.87f, 0.9f, 0.85f);
        p.StartColorB = new Rgba(0.7f, 0.72f, 0.76f, 0.85f);
        p.ColorOverLifetimeEnd = new Rgba(1f, 1f, 1f, 0f);
        p.Drag = 3f;
        p.GravityModifier = -0.05f;
        p.Bursts.Add(new ParticleBurst(0f, 30));
    }

    /// <summary>A bright ring of sparks racing outwards in the emitter's ground plane.</summary>
    static void BumpRing(ParticleSystem p)
    {
        p.Duration = 0.4f;
        p.MaxParticles = 96;
        p.Shape = ParticleShape.Circle;
        p.ShapeRadius = 0.5f;
        p.EmitFromShell = true;
        p.StartLifetime = 0.35f;
        p.StartSpeed = 9f;
        p.StartSize = 0.3f;
        p.SizeOverLifetimeEnd = 0.4f;
        p.StartColor = new Rgba(0.55f, 0.95f, 1f, 1f);
        p.ColorOverLifetimeEnd = new Rgba(1f, 1f, 1f, 0f);
        p.Drag = 5f;
        p.Additive = true;
        p.Bursts.Add(new ParticleBurst(0f, 48));
    }

    /// <summary>Hot white-orange sparks sprayed back off a rail under the grinding disc, falling as they fade.</summary>
    static void GrindSparks(ParticleSystem p)
    {
        p.Duration = 0.3f;
        p.MaxParticles = 120;
        p.Shape = ParticleShape.Cone;
        p.ShapeRadius = 0.05f;
        p.ShapeAngle = 35f;
        p.StartLifetime = new ParticleRange(0.15f, 0.4f);
        p.StartSpeed = new ParticleRange(3f, 7f);
        p.StartSize = new ParticleRange(0.1f, 0.22f);
        p.SizeOverLifetimeEnd = 0.25f;
        p.StartColor = new Rgba(1f, 0.95f, 0.7f, 1f);
        p.StartColorB = new Rgba(1f, 0.55f, 0.15f, 1f);
        p.ColorOverLifetimeEnd = new Rgba(1f, 0.4f, 0.1f, 0f);
        p.Drag = 1f;
        p.GravityModifier = 1.2f;
        p.Additive = true;
        p.Bursts.Add(new ParticleBurst(0f, 16));
    }

    /// <summary>Golden glints bursting in every direction and drifting down as they shrink.</summary>
    static void GoldSparkle(ParticleSystem p)
    {
        p.Duration = 0.8f;
        p.MaxParticles = 200;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.3f;
        p.StartLifetime = new ParticleRange(0.5f, 1.1f);
        p.StartSpeed = new ParticleRange(2f, 6f);
        p.StartSize = new ParticleRange(0.12f, 0.28f);
        p.SizeOverLifetimeEnd = 0.1f;
        p.StartColor = new Rgba(1f, 0.8f, 0.2f, 1f);
        p.StartColorB = new Rgba(1f, 0.95f, 0.6f, 1f);
        p.Drag = 1.5f;
        p.GravityModifier = 0.4f;
        p.Additive = true;
        p.Bursts.Add(new ParticleBurst(0f, 60));
    }
}
