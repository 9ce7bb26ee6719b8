namespace Slingdisc.Engine.Animation;

/// <summary>A trigger as it was fired: its identifier and the frame it came in.</summary>
public readonly record struct FiredTrigger(int Hash, int Frame)
{
    /// <summary>The trigger's name when it was fired by name or registered; otherwise the number.</summary>
    public string Name => Animator.NameOf(Hash);
}
