/*
 * Builds one enemy as a small object tree and wires its behaviour. The root holds what physics and
 * game logic use: the kinematic body, the sphere collider, Spikes and ChasingEnemy. Its child Look
 * holds what is seen, with the spinning ring, the top spike, the eyes and the brows beneath it.
 * Build makes the Animator before ChasingEnemy, because the chaser is handed that animator along
 * with its speed limits.
 */
namespace Slingdisc.Content.TemplateBuilders;

/// <summary>
/// "Enemy": a hovering purple spike ball with angry eyes, its origin at the ball's centre (levels stand it
/// about a unit over the course). A kinematic body carries <see cref="ChasingEnemy"/> and <see cref="Spikes"/>,
/// so running into it kills the disc. Its ring of spikes turns all the time; its eyes burn red while it
/// chases; it snaps (a quick swell) when it attacks.
/// </summary>
public static class EnemyTemplate
{
    public const string Name = "Enemy";
    public const float Radius = 0.6f;
    public const float MinChaseSpeed = 2f;
    public const float MaxChaseSpeed = 7f;
    const int RingSpikes = 8;
    const float SpikeLength = 0.45f;
    const float RingSpinSpeed = 120f;

    static readonly Rgba BodyColor = Rgba.FromBytes(112, 58, 170);
    static readonly Rgba SpikeColor = Rgba.FromBytes(52, 30, 80);
    static readonly Rgba CalmPupil = Rgba.FromBytes(20, 20, 28);
    static readonly Rgba AngryPupil = Rgba.FromBytes(255, 40, 40);

    public static GameObject Build(Transform? parent)
    {
        var root = new GameObject(Name, parent);
        root.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        // Only the ball has a collider: the spikes are meshes alone, though they reach about 0.97
        // from the centre against the ball's 0.6.
        root.AddComponent<SphereCollider>(c => c.Radius = Radius);
        root.AddComponent<Spikes>();

        var look = new GameObject("Look", root.Transform);
        look.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Sphere(Radius, 20, 14);
            r.SharedMaterial = new Material(BodyColor) { Name = "EnemyBody" };
            r.CastShadow = true;
        });

        var spikeMaterial = new Material(SpikeColor) { Name = "EnemySpike" };
        var spikeMesh = Mesh.Cone(0.16f, SpikeLength, 10);
        var ring = new GameObject("Spike Ring", look.Transform);
        ring.AddComponent<RotateScript>(s => { s.axis = new Vec3(0f, 1f, 0f); s.speed = RingSpinSpeed; });
        for (int i = 0; i < RingSpikes; i++)
        {
            // Float division spreads the spikes evenly: 8 of them stand 45 degrees apart, at 0,
            // 45, 90 and so on.
            float angle = 360f * i / RingSpikes;
            var holder = new GameObject($"Spike {i}", ring.Transform);
            holder.Transform.LocalRotation = Mathf.Euler(0f, angle, 0f);
            // The holder carries the turn about y, so each spike uses the same local offset and
            // still points outward. The quarter turn about x lays the cone's +y axis along +z. Its
            // middle sits at 0.6 + 0.225 - 0.08 = 0.745, which sinks the base 0.08 into the ball
            // and leaves no gap.
            Spike(holder.Transform, new Vec3(0f, 0f, Radius + SpikeLength / 2f - 0.08f), Mathf.Euler(90f, 0f, 0f), spikeMesh, spikeMaterial);
        }
        Spike(look.Transform, new Vec3(0f, Radius + SpikeLength / 2f - 0.08f, 0f), Quat.Identity, spikeMesh, spikeMaterial);

        var eyeWhite = new Material(Rgba.White) { Name = "EnemyEye" };
        // Both eyes share this material, so one colour change below reaches the two pupils. It is
        // made anew in each Build, so one enemy's anger does not redden another's eyes.
        var pupil = new Material(CalmPupil) { Name = "EnemyPupil" };
        var browMaterial = new Material(SpikeColor) { Name = "EnemyBrow" };
        foreach (float side in new[] { -1f, 1f })
        {
            var eye = new GameObject(side < 0 ? "Eye Left" : "Eye Right", look.Transform);
            eye.Transform.LocalPosition = new Vec3(side * 0.24f, 0.14f, Radius * 0.82f);
            eye.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Sphere(0.17f, 12, 8); r.SharedMaterial = eyeWhite; });
            var dot = new GameObject("Pupil", eye.Transform);
            dot.Transform.LocalPosition = new Vec3(-side * 0.02f, -0.01f, 0.12f);
            dot.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Sphere(0.075f, 10, 6); r.SharedMaterial = pupil; });
            var brow = new GameObject("Brow", look.Transform);
            brow.Transform.LocalPosition = new Vec3(side * 0.24f, 0.34f, Radius * 0.8f);
            // Slanting down towards the nose: a frown.
            brow.Transform.LocalRotation = Mathf.Euler(-15f, 0f, side * 22f);
            brow.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box(new Vec3(0.28f, 0.07f, 0.08f)); r.SharedMaterial = browMaterial; });
        }

        // The movement value is read only by its sign: above zero gives red, glowing pupils, while
        // zero or less restores the calm colour and a black emission.
        var controller = new AnimatorController(Name)
            .OnTrigger(AnimationParameters.attack, AnimatorReactions.ScalePulse(1.35f, 0.35f, Ease.OutBack))
            .OnFloat(AnimationParameters.movement, (_, moving) =>
            {
                var c = moving > 0f ? AngryPupil : CalmPupil;
                pupil.Color = c;
                pupil.EmissionColor = moving > 0f ? AngryPupil * 0.8f : Rgba.Black;
            });
        // The animator sits on Look rather than the root, so scaling its own object leaves the
        // collider's size alone.
        var animator = look.AddComponent<Animator>(a => a.Controller = controller);

        root.AddComponent<ChasingEnemy>(e =>
        {
            e.animator = animator;
            e.minChaseSpeed = MinChaseSpeed;
            e.maxChaseSpeed = MaxChaseSpeed;
        });
        return root;
    }

    static void Spike(Transform parent, Vec3 position, Quat rotation, Mesh mesh, Material material)
    {
        var go = new GameObject("Spike", parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
    }
}
