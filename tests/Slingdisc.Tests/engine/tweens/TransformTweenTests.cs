/*
 * Checks tweens that move, turn and scale a transform, by stepping a scene through fixed 0.1 s
 * frames and reading the transform back. A test sets a starting pose, starts a tween through the
 * transform's own Tween methods, then calls Advance to let time pass. Durations are multiples of
 * the step, so a frame count marks a known point on the curve: five frames of a 1 s tween are its
 * midpoint.
 */
namespace Slingdisc.Tests.Engine.Tweens;

public class TransformTweenTests : SceneTest
{
    const float Dt = 0.1f;

    [Fact]
    public void Position_IsWorld_LocalPosition_IsLocal()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vec3(100, 0, 0);
        var a = new GameObject("a", parent.Transform).Transform;
        var b = new GameObject("b", parent.Transform).Transform;
        a.TweenPosition(new Vec3(0, 0, 10), 0.5f);
        b.TweenLocalPosition(new Vec3(0, 0, 10), 0.5f);
        Advance(5, Dt);
        // Both tweens get the same numbers under a parent at x = 100. The world tween ends at x =
        // 0, while the local one keeps the parent's offset.
        Near(new Vec3(0, 0, 10), a.Position);
        Near(new Vec3(100, 0, 10), b.Position);
    }

    [Fact]
    public void Rotation_TakesTheShortestWay()
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vec3(0, 350, 0);
        // From 350 to 10 degrees is 20 degrees through zero, so halfway the yaw is 0 and forward
        // is +Z. The long way round would face backwards there.
        t.TweenRotation(new Vec3(0, 10, 0), 1f).SetEase(Ease.Linear);
        Advance(5, Dt);
        Assert.True(Mathf.Angle(Vec3.UnitZ, t.Forward) < 0.01f, $"forward at the midpoint is {t.Forward}");
        Advance(5, Dt);
        Assert.True(Quat.Dot(Mathf.Euler(0, 10, 0), t.Rotation) > 0.99999f);
    }

    [Fact]
    public void Rotation_ToAnUprightPoseFromATilt_Arrives()
    {
        var t = new GameObject("disc").Transform;
        t.EulerAngles = new Vec3(80, 30, 170);
        t.TweenRotation(new Vec3(0, 1, 0), 0.2f);
        Advance(2, Dt);
        // A quaternion and its negative are the same pose, so the absolute value accepts either
        // sign.
        Assert.True(MathF.Abs(Quat.Dot(Mathf.Euler(0, 1, 0), t.Rotation)) > 0.99999f);
        Assert.True(Mathf.Angle(t.Up, Vec3.UnitY) < 0.01f);
    }

    [Fact]
    public void LocalRotation_UnderATurnedParent()
    {
        var parent = new GameObject("p");
        parent.Transform.EulerAngles = new Vec3(0, 90, 0);
        var t = new GameObject("t", parent.Transform).Transform;
        t.TweenLocalRotation(new Vec3(0, 45, 0), 0.3f);
        Advance(3, Dt);
        Assert.Equal(45f, t.LocalEulerAngles.Y, 2);
        Assert.Equal(135f, t.EulerAngles.Y, 2);
    }

    [Fact]
    public void Scale_ByVectorOrUniform()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.TweenScale(new Vec3(2, 3, 4), 0.2f).SetEase(Ease.OutQuint);
        b.TweenScale(0f, 0.2f);
        Advance(2, Dt);
        Assert.Equal(new Vec3(2, 3, 4), a.LocalScale);
        Assert.Equal(Vec3.Zero, b.LocalScale);
    }

    [Fact]
    public void Delayed_StartsFromWhereTheTransformIsWhenItStarts_AndYoyosBackThere()
    {
        var t = new GameObject("t").Transform;
        t.LocalPosition = new Vec3(0, 0, 0);
        t.TweenLocalPosition(new Vec3(0, 4, 0), 0.4f).SetDelay(0.2f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        // Set after the tween is made but before its delay ends, so the start is 2 and not 0.
        // Halfway to 4 is then 3, and the second cycle returns to 2.
        t.LocalPosition = new Vec3(0, 2, 0);
        Advance(2, Dt);
        Near(new Vec3(0, 2, 0), t.LocalPosition);
        Advance(2, Dt);
        Near(new Vec3(0, 3, 0), t.LocalPosition);
        Advance(6, Dt);
        Assert.Equal(new Vec3(0, 2, 0), t.LocalPosition);
    }

    [Fact]
    public void OfANullTransform_IsRefused_AndLeavesNothingRunning()
    {
        // Only an extension method can refuse a null receiver this way; an instance call would
        // throw NullReferenceException instead.
        Assert.Throws<ArgumentNullException>(() => ((Transform)null!).TweenScale(1f, 0.2f));
        Assert.Equal(0, Scene.Tweens.Count);
        Advance(3, Dt);
        Assert.Empty(Scene.Errors);
    }

    [Fact]
    public void KillTweens_StopsOnlyThatTransformsTweens()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var ta = a.TweenScale(2f, 1f);
        var tb = b.TweenScale(2f, 1f);
        Assert.Equal(1, a.KillTweens());
        Assert.False(ta.IsActive);
        Assert.True(tb.IsActive);
    }
}
