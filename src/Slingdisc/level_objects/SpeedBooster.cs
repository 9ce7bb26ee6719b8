namespace Slingdisc.LevelObjects;

/// <summary>
/// A booster pad: while the disc is on it, each physics step turns the disc a little towards the pad's
/// forward direction and pushes it forward; the chevrons scroll faster and the pad glows meanwhile.
/// </summary>
[LevelComponent]
public class SpeedBooster : Behaviour
{
    public const string ResetEmissionName = nameof(ResetEmission);
    public const float ResetEmissionDelay = 1f;

    static readonly int EmissionColor = Shader.PropertyToID("_EmissionColor");

    [LevelRange(0, 300)] public float boostPower = 100f;
    [LevelField] float tileMinSpeed = -0.5f;
    [LevelField] float tileMaxSpeed = -2f;
    [LevelField] public MeshRenderer? meshRenderer;
    Material? material;
    bool boosterActive;
    public float normalizedVelocity = 0.01f;

    /// <summary>Texture scroll speed now: fast while the disc is on the pad.</summary>
    public float tileSpeed => boosterActive ? tileMaxSpeed : tileMinSpeed;

    public bool BoosterActive => boosterActive;

    /// <summary>The pad's own material, taken when the booster wakes; null without a renderer.</summary>
    public Material? PadMaterial => material;

    /// <summary>The pad's glow while the disc rides it: its own colour, so a lit pad still reads as a booster.</summary>
    public Rgba glowColor = Rgba.White;

    public override void Awake()
    {
        PrepareInvoke(ResetEmissionName);
        if (meshRenderer is null) return;
        material = meshRenderer.Material;
        material.SetColor(EmissionColor, Rgba.Black);
    }

    public override void Update()
    {
        if (material is null) return;
        Vec2 offset = material.MainTextureOffset;
        offset.Y += Time.DeltaTime * tileSpeed;
        material.MainTextureOffset = offset;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponent<Player>() is null) return;
        GameSounds.PlayAt(GameSounds.Booster, Transform.Position);
        GameManager.instance.cameraManager.DoSpeedEffect(1f);
        boosterActive = true;
        material?.SetColor(EmissionColor, glowColor);
    }

    public override void OnTriggerStay(Collider other)
    {
        var player = other.GameObject.GetComponent<Player>();
        if (player is null) return;
        var rb = player.playerRb;
        Vec3 v = rb.Velocity;
        float s = v.Length();
        Vec3 f = Transform.Forward.Normalized();
        float t = Mathf.Clamp01(normalizedVelocity);
        rb.Velocity = v + (s * f - v) * t;
        rb.AddForce(f * boostPower, ForceMode.Force);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.GetComponent<Player>() is null) return;
        boosterActive = false;
        // Every exit schedules its own reset; a pending one is never called off.
        Invoke(ResetEmissionName, ResetEmissionDelay);
    }

    void ResetEmission() => material?.SetColor(EmissionColor, Rgba.Black);
}
