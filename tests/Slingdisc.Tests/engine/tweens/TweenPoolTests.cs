/*
 * Checks when a TweenPool hands a used tween or shake out again, and in what state. The tests
 * reserve a known number, end tweens by running frames or killing them, and compare references to
 * see whether the next request got the same object. A killed tween is free only once a later frame
 * has run, so the Advance calls between one use and the next request matter. The float tests share
 * _value and _completions through delegates built in the constructor.
 */
namespace Slingdisc.Tests.Engine.Tweens;

/// <summary>
/// Tweens given out again by a pool: a reused one must behave exactly as a new one, and a handle must keep
/// telling the truth about the tween it was for until the frame it ended is over.
/// </summary>
public class TweenPoolTests : SceneTest
{
    const float Dt = 0.1f;

    float _value;
    int _completions;
    readonly Func<float> _get;
    readonly Action<float> _set;
    readonly Action _completed;

    public TweenPoolTests()
    {
        _get = () => _value;
        _set = v => _value = v;
        _completed = () => _completions++;
    }

    [Fact]
    public void AReusedTween_StartsFromANewTweensSettings_WithNothingLeftOfItsLastUse()
    {
        var pool = new TweenPool().ReserveFloat(1);
        var owner = new GameObject("owner");
        var first = pool.To(_get, _set, 10f, 0.4f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetDelay(0.2f)
            .SetUnscaled().SetTarget(owner).OnComplete(_completed);
        // The first use needs ten frames: two of delay and two cycles of four. Its settings differ
        // from a new tween's, so one that was carried over would show in the second use.
        Advance(12, Dt);
        Assert.True(first.IsComplete);
        Assert.Equal(1, _completions);
        Advance(1, Dt);

        _value = 2f;
        var second = pool.To(_get, _set, 4f, 1f);
        Assert.Same(first, second);
        Assert.True(second.IsActive);
        Assert.False(second.IsComplete);
        Assert.Equal(Ease.OutQuad, second.Ease);
        Assert.False(second.IsUnscaled);
        Assert.Null(second.Target);
        Assert.Equal(0f, second.Elapsed);

        // No delay and one plain cycle from where the value stands now: ease-out halfway is 3/4 of the way.
        Time.TimeScale = 0.5f;
        // Ten frames at half speed are 0.5 s of tween time, so the value is 2 + 0.75 * 2 = 3.5. A
        // leftover unscaled flag would already have brought it to 4.
        Advance(10, Dt);
        Assert.Equal(3.5f, _value, 3);
        Time.TimeScale = 1f;
        Advance(5, Dt);
        Assert.Equal(4f, _value);
        Assert.True(second.IsComplete);
        Assert.Equal(0, second.CompletedLoops);
        // The first use's callback went with it.
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void ATweenKilledAndReplacedInOneFrame_IsNotGivenOutAgainThatFrame()
    {
        var pool = new TweenPool().ReserveFloat(2);
        var running = pool.To(_get, _set, 10f, 1f);
        Advance(2, Dt);
        running.Kill();
        var next = pool.To(_get, _set, 0f, 1f);

        Assert.NotSame(running, next);
        Assert.False(running.IsActive);
        Assert.False(running.IsComplete);
        Assert.True(next.IsActive);

        // Once its runner has let it go, the killed one serves again.
        Advance(1, Dt);
        next.Kill();
        Advance(1, Dt);
        // Both tweens are idle by now, so this check also relies on the pool offering the earlier
        // one first.
        Assert.Same(running, pool.To(_get, _set, 5f, 1f));
    }

    [Fact]
    public void APoolWithEveryTweenRunning_MakesAnotherRatherThanTakingARunningOne()
    {
        var pool = new TweenPool().ReserveFloat(1);
        float other = 0f;
        var a = pool.To(_get, _set, 10f, 1f).SetEase(Ease.Linear);
        var b = pool.To(() => other, v => other = v, 10f, 1f).SetEase(Ease.Linear);
        Assert.NotSame(a, b);
        // The one reserved tween is busy, so the pool has grown to two.
        Assert.Equal(2, pool.Count);
        Advance(5, Dt);
        Assert.Equal(5f, _value, 3);
        Assert.Equal(5f, other, 3);
    }

    [Fact]
    public void AReusedShake_ShakesAroundWhereTheValueRestsNow_AndPutsItBack()
    {
        var pool = new TweenPool().ReservePositionShake(1);
        var t = new GameObject("shaken").Transform;
        t.LocalPosition = new Vec3(1f, 2f, 3f);
        var first = pool.ShakePosition(t, 0.5f, new Vec3(1f));
        Advance(2, Dt);
        Assert.NotEqual(new Vec3(1f, 2f, 3f), t.LocalPosition);
        Advance(10, Dt);
        Assert.Equal(new Vec3(1f, 2f, 3f), t.LocalPosition);

        t.LocalPosition = new Vec3(-5f, 0f, 0f);
        var second = pool.ShakePosition(t, 0.5f, new Vec3(0.1f));
        Assert.Same(first, second);
        Advance(2, Dt);
        // The old resting place (1, 2, 3) is 7 units away, so the limit also catches a rest
        // position kept from the first use. It leaves room for 0.1 on all three axes at once, a
        // length of about 0.17.
        Assert.True(Vec3.Distance(new Vec3(-5f, 0f, 0f), t.LocalPosition) <= 0.2f, $"{t.LocalPosition}");
        Advance(10, Dt);
        Assert.Equal(new Vec3(-5f, 0f, 0f), t.LocalPosition);
    }

    [Fact]
    public void ATweenFromAPoolMadeInACompletionCallback_FirstRunsNextFrame_LikeANewOne()
    {
        var pool = new TweenPool().ReserveFloat(2);
        float second = 0f;
        Tween? chained = null;
        pool.To(_get, _set, 1f, 0.1f).OnComplete(() => chained = pool.To(() => second, v => second = v, 10f, 1f).SetEase(Ease.Linear));
        Advance(1, Dt);
        Assert.NotNull(chained);
        // The chained tween was made during frame 1 and has not run yet. Frame 2 gives it its
        // first 0.1 s, which is 1 of 10.
        Assert.Equal(0f, second);
        Advance(1, Dt);
        Assert.Equal(1f, second, 3);
    }
}
