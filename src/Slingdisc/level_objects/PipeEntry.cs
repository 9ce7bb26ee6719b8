namespace Slingdisc.LevelObjects;

/// <summary>The mouth of a pipe: a disc that enters its trigger is handed to the pipe's travel logic.</summary>
[LevelComponent]
public class PipeEntry : PipePart
{
    /// <summary>Filled in by the travel logic when it builds its path.</summary>
    public PipeLogic? pipeLogic;
    public Animator? animator;

    public override void OnTriggerEnter(Collider other)
    {
        // An entry whose pipe has no travel logic yet swallows nothing.
        if (!pipeLogic || pipeLogic.mounted) return;
        var player = other.GameObject.GetComponentInParent<Player>();
        if (!player) return;
        if (animator) animator.SetTrigger(AnimationParameters.enter);
        GameSounds.PlayAt(GameSounds.PipeIn, Transform.Position);
        pipeLogic.MountPlayer(player);
    }
}
