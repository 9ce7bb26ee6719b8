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

    public void UpdateArrowSize(float normalizedValue)
    {
        float t = Mathf.Clamp01(normalizedValue);
        arrowBody.Transform.LocalScale = fromBodySize + (toBodySize - fromBodySize) * t;
        arrowTip.Transform.LocalScale = fromArrowSize + (toArrowSize - fromArrowSize) * t;
        arrowTip.Transform.Position = arrowTargetTransform.Position;
    }

    /// <summary>Editor preview: shows the arrow at <see cref="normalizedAim"/>, as an edited value outside play would.</summary>
    public void Preview() => UpdateArrowSize(normalizedAim);

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
