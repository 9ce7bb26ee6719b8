namespace Slingdisc.UI;

/// <summary>An alternative boost icon; no game flow drives it.</summary>
public class BoostIcon : Behaviour
{
    public Animator animator = null!;
    public Image? image;

    public void SetAnimatorTrigger(int animIndex) => animator.SetTrigger(animIndex);
}
