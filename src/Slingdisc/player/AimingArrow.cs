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
    /// <summary>The arrow's material, coloured by whether the pull would shoot.</summary>
    public Material? material;
    public Rgba readyColor = new(1f, 0.67f, 0.16f, 1f);
    public Rgba idleColor = new(0.62f, 0.62f, 0.66f, 1f);

    public void UpdateArrowSize(float normalizedValue)
    {
        float t = Mathf.Clamp01(normalizedValue);
        arrowBody.Transform.LocalScale = fromBodySize + (toBodySize - fromBodySize) * t;
        arrowTip.Transform.LocalScale = fromArrowSize + (toArrowSize - fromArrowSize) * t;
        arrowTip.Transform.Position = arrowTargetTransform.Position;
    }

    /// <summary>Grey while the pull is too light to shoot, the arrow's own colour once letting go would spend a boost.</summary>
    public void ShowReady(bool ready)
    {
        if (material is not null) material.Color = ready ? readyColor : idleColor;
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
