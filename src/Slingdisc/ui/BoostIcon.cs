namespace Slingdisc.UI;

/// <summary>
/// An alternative boost icon. Not reached in play: the heads-up display shows <see cref="BoosterIcon"/>s;
/// a view that animated boosts by index instead of by trigger would use it.
/// </summary>
public class BoostIcon : Behaviour
{
    public Animator animator = null!;
    public Image? image;

    public void SetAnimatorTrigger(int animIndex) => animator.SetTrigger(animIndex);
}
