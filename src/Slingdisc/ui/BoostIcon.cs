#pragma warning disable CS0169, CS0414, CS0649 // TODO(screens): remove once the bodies use every field
namespace Slingdisc;

/// <summary>An alternative boost icon; no game flow drives it.</summary>
public class BoostIcon : Behaviour
{
    internal Animator animator = null!;
    internal Image? image;

    public void SetAnimatorTrigger(int animIndex)
    {
        // TODO(screens): animator.SetTrigger(animIndex).
    }
}
