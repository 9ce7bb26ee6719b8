namespace Slingdisc.UI;

/// <summary>One boost of the budget on the heads-up display.</summary>
public class BoosterIcon : Behaviour
{
    public Animator animator = null!;

    public Animator Animator => animator;

    public void Setup() => SetTrigger(AnimationParameters.active);

    public void SetTrigger(int animInt) => animator.SetTrigger(animInt);
}
