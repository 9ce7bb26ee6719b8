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
        var effects = root.AddComponent<EffectsManager>();
        BuildBeats(root.Transform);
        return effects;
    }

    /// <summary>
    /// The beat effects sit under their own object after the party emitters, so they take none of the party
    /// kinds' places among the effects manager's children.
    /// </summary>
    static BeatEffects BuildBeats(Transform root)
    {
        var beats = new GameObject("Beats", root);
        var confetti = Emitter(beats.Transform, "Confetti", Confetti);
        var stars = Emitter(beats.Transform, "StarBurst", StarBurst);
        var splash = Emitter(beats.Transform, "Splash", Splash);
        var glints = Emitter(beats.Transform, "GlassGlints", GlassGlints);
        return beats.AddComponent<BeatEffects>(b =>
        {
            b.confetti = confetti;
            b.stars = stars;
            b.splash = splash;
            b.glints = glints;
        });
    }

    static Texture2D? _paper;
    static Texture2D? _star;

    /// <summary>A plain square: each confetti particle is a flat scrap of paper spinning as it falls.</summary>
    static Texture2D Paper
    {
        get
        {
            if (_paper is not null) return _paper;
            var t = new Texture2D(1, 1) { Filter = FilterMode.Point, Name = "Confetti" };
            t.SetPixel(0, 0, Rgba.White);
            t.Apply();
            return _paper = t;
        }
    }

    static Texture2D StarTexture
    {
        get
        {
            if (_star is not null) return _star;
            var sprite = Sprites.Star(64);
            var t = new Texture2D(sprite.Width, sprite.Height) { Name = "Star", Wrap = TextureWrapMode.Clamp };
            sprite.Pixels.CopyTo(t.Pixels, 0);
            t.Apply();
            return _star = t;
        }
    }

    /// <summary>Bright paper in every colour of the game but the hazards' red, thrown up and drifting down.</summary>
    static void Confetti(ParticleSystem p)
    {
        p.Duration = 2.5f;
        p.MaxParticles = 320;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 1.5f;
        p.StartLifetime = new ParticleRange(1.6f, 2.6f);
        p.StartSpeed = new ParticleRange(4f, 9f);
        p.StartSize = new ParticleRange(0.16f, 0.3f);
        p.StartRotation = new ParticleRange(0f, 360f);
        p.AngularVelocity = new ParticleRange(-540f, 540f);
        p.StartColor = Rgba.FromBytes(255, 210, 60);
        p.StartColorB = Rgba.FromBytes(80, 210, 255);
        p.ColorOverLifetimeEnd = new Rgba(1f, 1f, 1f, 0.6f);
        p.Drag = 1.6f;
        p.GravityModifier = 0.35f;
        p.Texture = Paper;
    }

    /// <summary>Golden stars flung out round the goal, glowing and shrinking away.</summary>
    static void StarBurst(ParticleSystem p)
    {
        p.Duration = 1.2f;
        p.MaxParticles = 80;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.6f;
        p.StartLifetime = new ParticleRange(0.8f, 1.3f);
        p.StartSpeed = new ParticleRange(5f, 10f);
        p.StartSize = new ParticleRange(0.5f, 0.9f);
        p.StartRotation = new ParticleRange(0f, 360f);
        p.AngularVelocity = new ParticleRange(-180f, 180f);
        p.SizeOverLifetimeEnd = 0.2f;
        p.StartColor = Rgba.FromBytes(255, 214, 90);
        p.StartColorB = Rgba.FromBytes(255, 245, 200);
        p.ColorOverLifetimeEnd = new Rgba(1f, 0.8f, 0.3f, 0f);
        p.Drag = 2.5f;
        p.Additive = true;
        p.Texture = StarTexture;
    }

    /// <summary>White water thrown up where the disc hits the sea.</summary>
    static void Splash(ParticleSystem p)
    {
        p.Duration = 1f;
        p.MaxParticles = 80;
        p.Shape = ParticleShape.Cone;
        p.ShapeRadius = 0.4f;
        p.ShapeAngle = 25f;
        p.StartLifetime = new ParticleRange(0.6f, 1f);
        p.StartSpeed = new ParticleRange(4f, 8f);
        p.StartSize = new ParticleRange(0.3f, 0.7f);
        p.SizeOverLifetimeStart = 0.7f;
        p.SizeOverLifetimeEnd = 1.6f;
        p.StartColor = new Rgba(1f, 1f, 1f, 0.9f);
        p.StartColorB = new Rgba(0.8f, 0.92f, 1f, 0.85f);
        p.ColorOverLifetimeEnd = new Rgba(1f, 1f, 1f, 0f);
        p.Drag = 1f;
        p.GravityModifier = 1.2f;
    }

    /// <summary>Hard little glints of broken glass, on top of the pane's own shards.</summary>
    static void GlassGlints(ParticleSystem p)
    {
        p.Duration = 0.6f;
        p.MaxParticles = 120;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.8f;
        p.StartLifetime = new ParticleRange(0.35f, 0.7f);
        p.StartSpeed = new ParticleRange(3f, 8f);
        p.StartSize = new ParticleRange(0.08f, 0.2f);
        p.StartRotation = new ParticleRange(0f, 360f);
        p.StartColor = new Rgba(0.85f, 0.97f, 1f, 1f);
        p.StartColorB = new Rgba(0.6f, 0.85f, 1f, 1f);
        p.ColorOverLifetimeEnd = new Rgba(1f, 1f, 1f, 0f);
        p.Drag = 1.5f;
        p.GravityModifier = 0.8f;
        p.Additive = true;
        p.Texture = Paper;
    }

    static ParticleSystem Emitter(Transform parent, string name, Action<ParticleSystem> look)
    {
        return new GameObject(name, parent).AddComponent<ParticleSystem>(p =>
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
        p.StartColor = new Rgba(1f, 1f, 1f, 0.8f);
        p.StartColorB = new Rgba(0.92f, 0.94f, 0.98f, 0.75f);
        p.ColorOverLifetimeEnd = new Rgba(1f, 1f, 1f, 0f);
        p.Drag = 3f;
        p.GravityModifier = -0.05f;
        p.Bursts.Add(new ParticleBurst(0f, 30));
    }

    /// <summary>Hot sparks racing outwards in the emitter's ground plane, falling as they cool from yellow to orange.</summary>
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
        p.StartColor = new Rgba(1f, 0.95f, 0.6f, 1f);
        p.StartColorB = new Rgba(1f, 0.55f, 0.2f, 1f);
        p.ColorOverLifetimeEnd = new Rgba(1f, 0.4f, 0.1f, 0f);
        p.Drag = 4f;
        p.GravityModifier = 0.6f;
        p.Additive = true;
        p.Bursts.Add(new ParticleBurst(0f, 64));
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
