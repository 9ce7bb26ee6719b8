namespace Slingdisc;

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
        // TODO(player): lerp shaft and head scales by clamp01(normalizedValue); head to the target's position.
    }

    public void Show()
    {
        // TODO(player): activate the arrow's object.
    }

    public void Hide()
    {
        // TODO(player): deactivate the arrow's object.
    }
}
