namespace Slingdisc.UI;

/// <summary>
/// Identifiers of the animator parameters that the booster icons, the pipe entries and the chasing enemy
/// react to. Each read hashes its name again; the names are the contract with the animator controllers.
/// </summary>
public abstract class AnimationParameters
{
    public static int idle => Animator.StringToHash("Idle");
    public static int attack => Animator.StringToHash("Attack");
    public static int movement => Animator.StringToHash("Movement");
    public static int enter => Animator.StringToHash("Enter");
    public static int active => Animator.StringToHash("Active");
    public static int inactive => Animator.StringToHash("Inactive");
    public static int gain => Animator.StringToHash("Gain");
    public static int drain => Animator.StringToHash("Drain");
    public static int aim => Animator.StringToHash("Aim");
}
