namespace Slingdisc.LevelObjects;

/// <summary>A marker arrow on the course that shows its detected colour while the disc is inside its volume.</summary>
[LevelComponent]
public class SpeedArrowObject : Behaviour
{
    public MeshRenderer mesh = null!;
    Material? material;
    Rgba startColor;
    public Rgba detectedColor = new(1f, 0.85f, 0.2f, 1f);

    public override void Start()
    {
        if (!mesh) return;
        material = mesh.Material;
        startColor = material.Color;
    }

    public override void OnTriggerEnter(Collider other)
    {
        bool disc = other.GameObject.GetComponentInParent<Player>() is not null;
        if (disc) GameSounds.PlayAt(GameSounds.SpeedArrow, Transform.Position);
        SwitchArrowColor(disc);
    }

    // Anything leaving turns the arrow back, even while the disc is still inside.
    public override void OnTriggerExit(Collider other) => SwitchArrowColor(false);

    public void SwitchArrowColor(bool shouldChangeColor)
    {
        if (material is null) return;
        material.Color = shouldChangeColor ? detectedColor : startColor;
    }
}
