namespace Slingdisc.UI;

/// <summary>
/// Identifiers of the disc's, hearts' and win screen's animator parameters, each the hash of the field's
/// own name, computed once before the first read of any of them.
/// </summary>
public abstract class AnimID
{
    public enum AnimIDEnum
    {
        fadeOut = 0,
    }

    public static readonly int scaleUp;
    public static readonly int scaleDown;
    public static readonly int bump;
    public static readonly int pulse;
    public static readonly int landing;
    public static readonly int idle;
    public static readonly int stretch;
    public static readonly int fadeIn;
    public static readonly int fadeOut;
    public static readonly int closed;

    static AnimID()
    {
        scaleUp = Animator.StringToHash(nameof(scaleUp));
        scaleDown = Animator.StringToHash(nameof(scaleDown));
        bump = Animator.StringToHash(nameof(bump));
        pulse = Animator.StringToHash(nameof(pulse));
        landing = Animator.StringToHash(nameof(landing));
        idle = Animator.StringToHash(nameof(idle));
        stretch = Animator.StringToHash(nameof(stretch));
        fadeIn = Animator.StringToHash(nameof(fadeIn));
        fadeOut = Animator.StringToHash(nameof(fadeOut));
        closed = Animator.StringToHash(nameof(closed));
    }
}
