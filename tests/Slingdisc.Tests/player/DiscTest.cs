using Slingdisc.Content;

namespace Slingdisc.Tests.Discs;

/// <summary>
/// A running game on the small test scene, in play with its first disc at the start. Drives the finger
/// through the real joystick: presses, drags measured in ring sizes, releases.
/// </summary>
public abstract class DiscTest : SceneTest
{
    /// <summary>The joystick ring of the game scene, so drags in ring sizes mean the same on every screen.</summary>
    protected const float RingSize = GameScene.JoystickRingSize;
    protected static readonly Vec2 PressPoint = new(540f, 800f);

    protected TestGame Game { get; }
    protected Player Disc => Game.Disc;
    protected GameManager Manager => Game.Manager;

    readonly List<int> _deaths = new();
    readonly Action _onDeath;

    /// <param name="template">Build the discs from the game's own template instead of the test scene's plain one.</param>
    protected DiscTest(bool template = false)
    {
        Game = TestGame.Build();
        if (template) OldBall.Register();
        // The test scene lays the handler's press area over the joystick's; presses must reach the joystick.
        Game.Input.GetComponent<Image>()!.RaycastTarget = false;
        _onDeath = () => _deaths.Add(Time.FrameCount);
        PlayerDead.OnPlayerDead += _onDeath;
        AdvanceUntil(() => Manager.state == GameManager.GMState.GamePlaying);
    }

    /// <summary>Frames in which a disc entered its dead state.</summary>
    protected IReadOnlyList<int> Deaths => _deaths;

    protected void AdvanceUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !done(); i++) Advance();
        Assert.True(done(), "the condition was not reached in time");
    }

    protected void Press() => Input.QueuePointerDown(PressPoint);

    /// <summary>Moves the held finger to an offset from the press point, in ring sizes.</summary>
    protected void DragTo(Vec2 rings) => Input.QueuePointerMove(PressPoint + rings * RingSize);

    protected void Release() => Input.QueuePointerUp(Input.PointerPosition);

    /// <summary>Press, drag and hold: after this the disc is aiming with that drag.</summary>
    protected void Aim(Vec2 rings)
    {
        Press();
        Advance();
        DragTo(rings);
        Advance();
    }

    protected void Shoot(Vec2 rings)
    {
        Aim(rings);
        Release();
        Advance();
    }

    /// <summary>Takes the disc out of its rest and into the shot state with nothing to fire.</summary>
    protected void PutInShotState(Vec3 position, Vec3 velocity)
    {
        // A body that rested kinematic for a while and is given a velocity in the step it turns dynamic can be
        // put to sleep by that step; a frame of being dynamic first gives every test the same start.
        if (Disc.playerRb.IsKinematic)
        {
            Disc.playerRb.IsKinematic = false;
            Advance();
        }
        Disc.sPlayerShoots.OnEnterState();
        Disc.Transform.Position = position;
        Disc.Transform.Rotation = Quat.Identity;
        Disc.playerRb.Velocity = velocity;
        Disc.playerRb.AngularVelocity = Vec3.Zero;
    }

    /// <summary>A course without friction keeps a sliding disc at the speed it is given.</summary>
    protected void MakeCourseFrictionless()
    {
        foreach (var c in Game.Level.GetComponentsInChildren<Collider>()) c.Friction = 0f;
        foreach (var c in Disc.PlayerColliders) c.Friction = 0f;
    }

    /// <summary>The disc's centre when it lies flat on the test course.</summary>
    protected Vec3 OnGround(float z, float x = 0f) =>
        new(x, Disc.PlayerColliders[0] is CylinderCollider c ? c.Height / 2f + 0.001f : 0.2f, z);

    public override void Dispose()
    {
        PlayerDead.OnPlayerDead -= _onDeath;
        base.Dispose();
    }
}
