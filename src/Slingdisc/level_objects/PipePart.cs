namespace Slingdisc.LevelObjects;

/// <summary>
/// One piece of a pipe: the point its travel path passes through, and the socket where the next piece
/// begins, facing the way the pipe goes on.
/// </summary>
[LevelComponent]
public class PipePart : Behaviour
{
    public Transform splineTarget = null!;
    public Transform attachTransform = null!;

    /// <summary>The collider on the piece's own object, if any.</summary>
    public Collider? pipeCollider => GetComponent<Collider>();
}
