/*
 * Checks the chasing enemy's states, speed, movement and turning, frame by frame. The constructor
 * builds the game for each test, and Spawn then stands an enemy at an offset from the resting
 * disc, so that offset's length is the distance the enemy sees. A move asked for in one frame is
 * carried out by the physics step of the next, so positions lag the state by a frame and the
 * counts passed to Advance matter. Expected distances come from the chase speed times Dt.
 */
namespace Slingdisc.Tests.LevelObjects;

/// <summary>The chaser on the small test level; the disc rests at the start, so distances are exact.</summary>
public class ChasingEnemyTests : SceneTest
{
    const float Dt = 1f / 60f;

    readonly TestGame _game;
    ChasingEnemy _enemy = null!;
    Animator _animator = null!;

    public ChasingEnemyTests()
    {
        _game = TestGame.Build();
        Advance();
    }

    Vec3 DiscPoint => _game.Disc.Transform.Position;

    /// <summary>An enemy standing at an offset from the disc, facing +z, with the speeds of the usual example.</summary>
    void Spawn(Vec3 offset, float rotateSpeed = 10f)
    {
        var go = new GameObject("Enemy", _game.Level.Transform);
        go.Transform.Position = DiscPoint + offset;
        // Kinematic and without gravity, the body moves only when the enemy asks it to, so
        // positions can be compared exactly.
        go.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        _animator = go.AddComponent<Animator>();
        _enemy = go.AddComponent<ChasingEnemy>(e =>
        {
            e.animator = _animator;
            e.minChaseSpeed = 2f;
            e.maxChaseSpeed = 8f;
            e.rotateSpeed = rotateSpeed;
        });
    }

    Vec3 EnemyPoint => _enemy.Transform.Position;

    int Attacks => _animator.TimesFired(AnimationParameters.attack);

    /// <summary>
    /// Speed falls in a straight line from 8 at distance 3 to 2 at distance 23 and is held at those
    /// ends. At 8 units it is 8 - 6 * 5 / 20 = 6.5, and at 40 it stays 2.
    /// </summary>
    [Theory]
    [InlineData(13f, 5f)]
    [InlineData(3f, 8f)]
    [InlineData(8f, 6.5f)]
    [InlineData(23f, 2f)]
    [InlineData(40f, 2f)]
    public void ChaseSpeed_IsFastestAtReach_AndFallsToTheSlowestADetectionRangeBeyond(float distance, float speed)
    {
        Spawn(new Vec3(0f, 0f, distance));
        Assert.Equal(speed, _enemy.currentSpeed, 4);
    }

    [Fact]
    public void AnEnemyThatNoticesTheDisc_MovesFromTheNextFrame_TowardsItAtTheChaseSpeed()
    {
        Spawn(new Vec3(0f, 0f, 10f));
        Vec3 start = EnemyPoint;

        Advance();
        Assert.Equal(EnemyState.Chasing, _enemy.State);
        Advance();
        // The move is asked for in this frame and done by the next physics step.
        Assert.Equal(start, EnemyPoint);
        Assert.Equal(1f, _animator.GetFloat(AnimationParameters.movement));

        Advance();
        // At distance 10 the speed is 8 - 6 * 7 / 20 = 5.9, so one frame covers about 0.098 units.
        float expected = Dt * (8f + (2f - 8f) * 7f / 20f);
        Assert.Equal(start.Z - expected, EnemyPoint.Z, 4);
        Assert.Equal(start.X, EnemyPoint.X, 4);
        Assert.Equal(0, Attacks);
    }

    [Fact]
    public void AnEnemyAlreadyWithinReach_MakesOneMove_ThenAttacksOnceAndForAll()
    {
        // This is inside the reach of 3, yet the enemy still passes through the chasing state, and
        // that one frame is where its single move comes from.
        Spawn(new Vec3(0f, 0f, 2.5f));
        Advance();
        Assert.Equal(EnemyState.Chasing, _enemy.State);
        Advance();
        Assert.Equal(EnemyState.Attacking, _enemy.State);
        Assert.Equal(1, Attacks);
        Advance();
        Vec3 afterTheMove = EnemyPoint;
        // At the top speed of 8, one frame's move is about 0.133 units, so more than 0.1 proves
        // that it happened.
        Assert.True(afterTheMove.Z < DiscPoint.Z + 2.5f - 0.1f, $"the single move was not made: {afterTheMove}");

        // Neither the disc leaving nor time passing brings it out of its attack; it still looks at the disc.
        _game.Disc.Transform.Position = DiscPoint + new Vec3(30f, 0f, 0f);
        Advance(60);
        Assert.Equal(EnemyState.Attacking, _enemy.State);
        Assert.Equal(1, Attacks);
        Assert.Equal(afterTheMove, EnemyPoint);
        // Height is dropped because the enemy turns about the vertical axis only.
        Vec3 toDisc = Vec3.Normalize((DiscPoint - EnemyPoint) with { Y = 0f });
        Assert.True(Vec3.Dot(_enemy.Transform.Forward, toDisc) > 0.999f);
    }

    [Fact]
    public void ADiscOutOfRange_SendsAChasingEnemyBackToIdle_AfterOneLastMove()
    {
        Spawn(new Vec3(0f, 0f, 15f));
        Advance();
        Assert.Equal(EnemyState.Chasing, _enemy.State);
        // Moving the enemy itself out of range while it is chasing makes the next update both ask
        // for a last move and fall back to idle.
        _enemy.Transform.Position = DiscPoint + new Vec3(0f, 0f, 25f);
        Vec3 away = EnemyPoint;

        Advance(2);
        Assert.Equal(EnemyState.Idle, _enemy.State);
        // At 25 units the speed is held at its slowest, so the last move is 2 / 60 of a unit.
        Assert.Equal(away.Z - Dt * 2f, EnemyPoint.Z, 4);

        Vec3 rested = EnemyPoint;
        Advance(30);
        Assert.Equal(EnemyState.Idle, _enemy.State);
        Assert.Equal(rested, EnemyPoint);
    }

    [Fact]
    public void ADiscThatComesNoCloserThanTheDetectionRange_LeavesTheEnemyIdle()
    {
        // 21 units is too far to be noticed, although the chase speed goes on falling until 23.
        Spawn(new Vec3(0f, 0f, 21f));
        Vec3 start = EnemyPoint;
        Advance(30);
        Assert.Equal(EnemyState.Idle, _enemy.State);
        Assert.Equal(start, EnemyPoint);
        Assert.Equal(0f, _animator.GetFloat(AnimationParameters.movement));
    }

    [Fact]
    public void WithoutADiscInPlay_ANoticingEnemyFallsBackToIdle_WithoutMovingOrTurning()
    {
        // The disc lies 135 degrees round from the enemy's facing. One frame at 10 radians per
        // second turns at most 0.17 of the needed 2.36 radians, so a turn that went on after the
        // disc was gone would show.
        Spawn(new Vec3(6f, 0f, 6f));
        Advance();
        Assert.Equal(EnemyState.Chasing, _enemy.State);
        Quat facing = _enemy.Transform.Rotation;
        Vec3 at = EnemyPoint;
        // Destroyed at once, so that the very next frame already finds no disc.
        EngineObject.DestroyImmediate(_game.Disc.GameObject);

        Advance(10);

        Assert.Equal(EnemyState.Idle, _enemy.State);
        Assert.Equal(0f, _enemy.currentSpeed);
        Assert.Equal(facing, _enemy.Transform.Rotation);
        Assert.Equal(at, EnemyPoint);
    }

    [Fact]
    public void Turning_IsBoundedByTheRotateSpeed_AndStaysAboutTheVerticalAxis()
    {
        // The disc lies to the enemy's left (−x), beyond the detection range: a quarter turn to make.
        Spawn(new Vec3(25f, 0f, 0f), rotateSpeed: 1f);
        Advance();
        Vec3 f = _enemy.Transform.Forward;
        // An idle enemy turns too. The rotate speed is in radians per second, so one frame at
        // speed 1 turns by Dt. Starting from +z, the forward's z is the cosine of that turn; the
        // clamp keeps a rounded value just above 1 from giving NaN.
        Assert.Equal(Dt, MathF.Acos(Math.Clamp(f.Z, -1f, 1f)), 4);
        Assert.True(f.X < 0f, $"turned the wrong way: {f}");

        // A quarter turn is 1.571 radians, about 95 frames at this speed, so 120 more are enough.
        Advance(120);
        Assert.True(_enemy.Transform.Forward.X < -0.9999f, $"not facing the disc after two seconds: {_enemy.Transform.Forward}");

        // Far above the disc, the enemy still only turns about the vertical (and slowly: most of each
        // bounded turn goes into the tilt it then drops).
        _enemy.Transform.Position = DiscPoint + new Vec3(3f, 40f, 3f);
        var heading = Vec3.Normalize(new Vec3(-1f, 0f, -1f));
        float before = Vec3.Dot(_enemy.Transform.Forward, heading);
        Advance(60);
        f = _enemy.Transform.Forward;
        Assert.Equal(0f, f.Y, 5);
        Assert.True(Vec3.Dot(f, heading) > before + 0.01f, $"not turning towards the disc below: {f}");
    }

    [Fact]
    public void AnUnknownState_IsRefused()
    {
        Spawn(new Vec3(0f, 0f, 10f));
        Advance();
        // The private field is found by its name, so renaming it breaks this test.
        typeof(ChasingEnemy).GetField("_state", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(_enemy, (EnemyState)9);
        // Update is called directly so that the exception reaches the assertion.
        Assert.Throws<ArgumentOutOfRangeException>(() => _enemy.Update());
    }
}
