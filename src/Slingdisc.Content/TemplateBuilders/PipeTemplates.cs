namespace Slingdisc.Content.TemplateBuilders;

/// <summary>
/// The pipe's parts and its marker ball. Every part starts at its origin heading +z; its socket is where the
/// next part begins. The tubes are tinted glass, so the disc shows on its way through; a dark band marks each
/// joint and glowing collars mark the mouths. The entry swallows through a trigger in front of its mouth; the
/// exit faces back into the pipe, so its mouth lies behind its origin.
/// </summary>
public static class PipeTemplates
{
    public const float OuterRadius = 0.85f;
    public const float InnerRadius = 0.75f;
    public const float StraightLength = 4f;
    public const float MouthLength = 2f;
    public const float BendRadius = 2.5f;
    public const float BallRadius = 0.6f;

    /// <summary>The entry's trigger, around its axis: it reaches down to a course the pipe lies on, and ahead of the mouth.</summary>
    public static readonly Vec3 TriggerCenter = new(0f, -0.25f, 0.1f);
    public static readonly Vec3 TriggerSize = new(2.2f, 2.3f, 1.8f);

    static readonly Rgba GlassColor = new(0.45f, 0.82f, 1f, 0.38f);
    static readonly Rgba GlassGlow = new(0.04f, 0.1f, 0.14f, 1f);
    static readonly Rgba BandColor = Rgba.FromBytes(47, 58, 92);
    static readonly Rgba MouthColor = Rgba.FromBytes(255, 170, 40);
    static readonly Rgba MouthGlow = new(0.55f, 0.3f, 0.05f, 1f);
    static readonly Rgba BallColor = new(1f, 0.78f, 0.3f, 0.6f);
    static readonly Rgba BallGlow = new(1.2f, 0.75f, 0.2f, 1f);

    const float EnterPulseScale = 1.3f;
    const float EnterPulseSeconds = 0.09f;

    public static void Register()
    {
        Templates.Register(PipeCreator.EntryTemplateName, BuildEntry);
        Templates.Register(PipeCreator.StraightTemplateName, BuildStraight);
        Templates.Register(PipeCreator.Turn90TemplateName, p => BuildBend(p, PipeCreator.Turn90TemplateName, 90f));
        Templates.Register(PipeCreator.Turn45TemplateName, p => BuildBend(p, PipeCreator.Turn45TemplateName, 45f));
        Templates.Register(PipeCreator.ExitTemplateName, BuildExit);
        Templates.Register(PipeLogic.BallTemplateName, BuildBall);
    }

    static GameObject BuildEntry(Transform? parent)
    {
        var root = CourseObjectParts.TriggerBoxRoot(PipeCreator.EntryTemplateName, parent, TriggerSize, TriggerCenter);
        Glass(root.Transform, MouthLength, MouthLength / 2f);
        var mouth = Mouth(root.Transform, 0.15f);
        // One pulse a ride, played again from the same tween.
        var pulses = new TweenPool(2).ReserveTransform(2);
        var controller = new AnimatorController(PipeCreator.EntryTemplateName).OnTrigger(AnimationParameters.enter, _ => Pulse(mouth.Transform, pulses));
        var animator = mouth.AddComponent<Animator>(a => a.Controller = controller);
        var (target, socket) = Points(root.Transform, new Vec3(0f, 0f, MouthLength / 2f), new Vec3(0f, 0f, MouthLength), Quat.Identity);
        root.AddComponent<PipeEntry>(e =>
        {
            e.splineTarget = target;
            e.attachTransform = socket;
            e.animator = animator;
        });
        return root;
    }

    static GameObject BuildStraight(Transform? parent)
    {
        var root = new GameObject(PipeCreator.StraightTemplateName, parent);
        root.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vec3(0f, 0f, StraightLength / 2f);
            c.Size = new Vec3(2f * OuterRadius, 2f * OuterRadius, StraightLength);
        });
        Glass(root.Transform, StraightLength, StraightLength / 2f);
        Band(root.Transform, 0f);
        var (target, socket) = Points(root.Transform, new Vec3(0f, 0f, StraightLength / 2f), new Vec3(0f, 0f, StraightLength), Quat.Identity);
        root.AddComponent<PipePart>(p => { p.splineTarget = target; p.attachTransform = socket; });
        return root;
    }

    /// <summary>A bend to the right (+x) of the given angle; rolled about its axis it turns any other way.</summary>
    static GameObject BuildBend(Transform? parent, string name, float angle)
    {
        var root = new GameObject(name, parent);
        root.AddComponent<ConvexCollider>(c => c.Points = BendHull(angle));
        var glass = new GameObject("Glass", root.Transform);
        glass.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.TubeBend(BendRadius, angle, OuterRadius, InnerRadius, 32, angle > 60f ? 16 : 8);
            r.SharedMaterial = GlassMaterial();
        });
        Band(root.Transform, 0f);
        float a = angle * Mathf.Deg2Rad;
        var (target, socket) = Points(root.Transform, BendPoint(a / 2f), BendPoint(a), Mathf.Euler(0f, angle, 0f));
        root.AddComponent<PipePart>(p => { p.splineTarget = target; p.attachTransform = socket; });
        return root;
    }

    static GameObject BuildExit(Transform? parent)
    {
        var root = new GameObject(PipeCreator.ExitTemplateName, parent);
        root.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vec3(0f, 0f, -MouthLength / 2f);
            c.Size = new Vec3(2f * OuterRadius, 2f * OuterRadius, MouthLength);
        });
        Glass(root.Transform, MouthLength, -MouthLength / 2f);
        Band(root.Transform, 0f);
        Mouth(root.Transform, -MouthLength + 0.15f);
        // The path ends at the mouth, whose forward still points back in: the disc leaves along its reverse.
        var (target, socket) = Points(root.Transform, new Vec3(0f, 0f, -MouthLength), new Vec3(0f, 0f, -MouthLength), Quat.Identity);
        root.AddComponent<PipePart>(p => { p.splineTarget = target; p.attachTransform = socket; });
        return root;
    }

    static GameObject BuildBall(Transform? parent)
    {
        var root = new GameObject(PipeLogic.BallTemplateName, parent);
        root.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Sphere(BallRadius, 20, 14);
            r.SharedMaterial = new Material(BallColor) { Name = "PipeBall", Transparent = true, EmissionColor = BallGlow };
        });
        return root;
    }

    static Material GlassMaterial() =>
        new(GlassColor) { Name = "PipeGlass", Transparent = true, DoubleSided = true, EmissionColor = GlassGlow };

    static void Glass(Transform root, float length, float centerZ)
    {
        var glass = new GameObject("Glass", root);
        glass.Transform.LocalPosition = new Vec3(0f, 0f, centerZ);
        glass.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Tube(OuterRadius, InnerRadius, length, 32);
            r.SharedMaterial = GlassMaterial();
        });
    }

    static void Band(Transform root, float z)
    {
        var band = new GameObject("Band", root);
        band.Transform.LocalPosition = new Vec3(0f, 0f, z);
        band.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Tube(OuterRadius + 0.06f, OuterRadius - 0.03f, 0.22f, 32);
            r.SharedMaterial = new Material(BandColor) { Name = "PipeBand" };
        });
    }

    static GameObject Mouth(Transform root, float z)
    {
        var mouth = new GameObject("Mouth", root);
        mouth.Transform.LocalPosition = new Vec3(0f, 0f, z);
        mouth.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Tube(OuterRadius + 0.32f, InnerRadius, 0.3f, 32);
            r.SharedMaterial = new Material(MouthColor) { Name = "PipeMouth", EmissionColor = MouthGlow };
        });
        return mouth;
    }

    /// <summary>The collar swells and settles as the disc goes in.</summary>
    static void Pulse(Transform mouth, TweenPool pulses)
    {
        mouth.KillTweens();
        mouth.LocalScale = Vec3.One;
        pulses.Scale(mouth, new Vec3(EnterPulseScale), EnterPulseSeconds).SetLoops(2, LoopType.Yoyo);
    }

    static (Transform Target, Transform Socket) Points(Transform root, Vec3 target, Vec3 socket, Quat socketRotation)
    {
        var t = new GameObject("SplineTarget", root).Transform;
        t.LocalPosition = target;
        var s = new GameObject("Attach", root).Transform;
        s.LocalPosition = socket;
        s.LocalRotation = socketRotation;
        return (t, s);
    }

    /// <summary>The centre line of a right bend after turning through a radians.</summary>
    static Vec3 BendPoint(float a) => new(BendRadius * (1f - MathF.Cos(a)), 0f, BendRadius * MathF.Sin(a));

    /// <summary>Corners of the outer wall's cross-sections along the bend: the hull that bodies bump into from outside.</summary>
    static Vec3[] BendHull(float angle)
    {
        const int steps = 6;
        var points = new Vec3[(steps + 1) * 4];
        float total = angle * Mathf.Deg2Rad;
        for (int k = 0; k <= steps; k++)
        {
            float a = total * k / steps;
            Vec3 c = BendPoint(a);
            var side = new Vec3(-MathF.Cos(a), 0f, MathF.Sin(a));
            int i = k * 4;
            points[i] = c + side * OuterRadius;
            points[i + 1] = c - side * OuterRadius;
            points[i + 2] = c + Vec3.UnitY * OuterRadius;
            points[i + 3] = c - Vec3.UnitY * OuterRadius;
        }
        return points;
    }
}
