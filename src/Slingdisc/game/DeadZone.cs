namespace Slingdisc.Game;

/// <summary>
/// An invisible wall of the course. Its collider is a trigger; the disc recognises the wall by this
/// component and dies on entering it.
/// </summary>
[LevelComponent]
public class DeadZone : Behaviour
{
    public MeshRenderer meshRenderer = null!;

    public void SetRotation(ObjectRotation rot)
    {
        switch (rot)
        {
            case ObjectRotation.RIGHT:
                Transform.Rotation = Mathf.Euler(0f, 90f, 0f);
                break;
            case ObjectRotation.LEFT:
                Transform.Rotation = Mathf.Euler(0f, -90f, 0f);
                break;
            case ObjectRotation.UP:
                Transform.Rotation = Quat.Identity;
                break;
        }
    }

    public void HideMesh()
    {
        if (meshRenderer) meshRenderer.Enabled = false;
    }

    /// <summary>
    /// The arrow keys turn the wall, a level-building aid: only inside the editor, since a desktop always has
    /// a keyboard and a stray arrow press would lose the level.
    /// </summary>
    public override void Update()
    {
        if (!Time.IsEditor) return;
        if (Engine.Input.GetKeyDown(Key.Up)) SetRotation(ObjectRotation.UP);
        if (Engine.Input.GetKeyDown(Key.Left)) SetRotation(ObjectRotation.LEFT);
        if (Engine.Input.GetKeyDown(Key.Right)) SetRotation(ObjectRotation.RIGHT);
    }
}
