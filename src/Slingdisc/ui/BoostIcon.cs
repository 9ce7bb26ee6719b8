namespace Slingdisc;

/// <summary>An alternative boost icon; no game flow drives it.</summary>
public class BoostIcon : Behaviour
{
    internal Animator animator = null!;
    internal Image? image;

    public void SetAnimatorTrigger(int animIndex) => animator.SetTrigger(animIndex);
}
