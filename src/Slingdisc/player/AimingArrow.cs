namespace Slingdisc.Discs;

/// <summary>The arrow that grows with the pull while aiming.</summary>
public class AimingArrow : Behaviour
{
    public GameObject arrowBody = null!;
    public GameObject arrowTip = null!;
    public Transform arrowTargetTransform = null!;
    public float normalizedAim;
    public Vec3 fromBodySize;
    public Vec3 toBodySize;
    public Vec3 fromArrowSize;
    public Vec3 toArrowSize;
    /// <summary>
    /// The arrow's material: grey (<see cref="idleColor"/>) while letting go would not shoot; once it would, coloured
    /// by the pull, <see cref="lowColor"/> at none to <see cref="fullColor"/> at full power.
    /// </summary>
    public Material? material;
    public Rgba lowColor = new(1f, 0.84f, 0.25f, 1f);
    public Rgba fullColor = new(1f, 0.19f, 0.28f, 1f);
    public Rgba idleColor = new(0.62f, 0.62f, 0.66f, 1f);

    float _pull;
    bool _ready;

    public void UpdateArrowSize(float normalizedValue)
    {
        float t = Mathf.Clamp01(normalizedValue);
        arrowBody.Transform.LocalScale = fromBodySize + (toBodySize - fromBodySize) * t;
        arrowTip.Transform.LocalScale = fromArrowSize + (toArrowSize - fromArrowSize) * t;
        arrowTip.Transform.Position = arrowTargetTransform.Position;
        _pull = t;
        Paint();
    }

    /// <summary>The arrow's colour at a share of the full pull (clamped to 0..1), once the pull would shoot.</summary>
    public Rgba ColorAt(float normalizedValue) => Rgba.Lerp(lowColor, fullColor, Mathf.Clamp01(normalizedValue));

    /// <summary>Grey while the pull is too light to shoot, the pull's colour once letting go would spend a boost.</summary>
    public void ShowReady(bool ready)
    {
        _ready = ready;
        Paint();
    }

    void Paint()
    {
        if (material is not null) material.Color = _ready ? ColorAt(_pull) : idleColor;
    }

    /// <summary>Editor preview: shows the arrow at <see cref="normalizedAim"/>, as an edited value outside play would.</summary>
    public void Preview() => UpdateArrowSize(normalizedAim);

    public void Show()
    {
        ShowReady(false);
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);
}
