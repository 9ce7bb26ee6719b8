/*
 * Checks an animator that records what it is told and runs reactions from its controller in
 * answer. Triggers, floats, bools and states may be named by string or by hash, and both forms
 * have to reach the same entry. The first tests cover the hash and the record, the later ones the
 * ready-made reactions, which change scale or colour over time. Those advance in frames of Dt and
 * check chosen points on the way, such as the peak and the return to rest.
 */
namespace Slingdisc.Tests.Engine.Animation;

public class AnimatorTests : SceneTest
{
    /// <summary>
    /// Twenty frames to a second, so a 0.4 second reaction takes 8 frames and its midpoint falls
    /// exactly on the fourth.
    /// </summary>
    const float Dt = 0.05f;

    static readonly int ScaleUp = Animator.StringToHash("scaleUp");
    static readonly int Stretch = Animator.StringToHash("stretch");
    static readonly int Idle = Animator.StringToHash("idle");

    /// <summary>
    /// The controller is set in the init callback, so it is in place before AddComponent returns.
    /// </summary>
    static Animator Make(AnimatorController? controller = null, string name = "anim") =>
        new GameObject(name).AddComponent<Animator>(a => a.Controller = controller);

    // FNV-1a reference values, worked out independently of the code under test.
    [Theory]
    [InlineData("", -2128831035)]
    [InlineData("a", -468965076)]
    [InlineData("foobar", -1080231576)]
    [InlineData("scaleUp", 1403780692)]
    [InlineData("Bump", -920831531)]
    [InlineData("bump", 1648103349)]
    [InlineData("stretch", -752165334)]
    [InlineData("é", 513665217)]
    public void StringToHash_IsTheFixedFnv1a(string name, int expected)
    {
        Assert.Equal(expected, Animator.StringToHash(name));
        // A hash cannot be turned back into text, so this works only because the name was kept
        // when it was hashed.
        Assert.Equal(name, Animator.NameOf(expected));
    }

    [Fact]
    public void NameOf_UnknownHash_ShowsTheNumber() =>
        Assert.Equal("#0000002a", Animator.NameOf(42));

    [Fact]
    public void Triggers_AreRecordedInOrderWithTheirFrames()
    {
        var a = Make();
        a.SetTrigger(ScaleUp);
        // Moves the frame count from 0 to 2, the number the next two triggers are recorded with.
        Advance(2, Dt);
        a.SetTrigger("Bump");
        a.SetTrigger(ScaleUp);
        Assert.Equal(new[]
        {
            new FiredTrigger(ScaleUp, 0),
            new FiredTrigger(Animator.StringToHash("Bump"), 2),
            new FiredTrigger(ScaleUp, 2),
        }, a.FiredTriggers);
        Assert.Equal("Bump", a.FiredTriggers[1].Name);
        // One of the two was fired by hash and counted here by name.
        Assert.Equal(2, a.TimesFired("scaleUp"));
    }

    [Fact]
    public void Trigger_RunsItsReactionOnce_AndOthersNone()
    {
        var log = new List<string>();
        // One trigger is registered by hash and again by name. Both reactions must run, in the
        // order they were added.
        var controller = new AnimatorController()
            .OnTrigger(ScaleUp, _ => log.Add("up"))
            .OnTrigger("scaleUp", _ => log.Add("up again"))
            .OnTrigger(Idle, _ => log.Add("idle"));
        var a = Make(controller);
        a.SetTrigger("scaleUp");
        Assert.Equal(new[] { "up", "up again" }, log);
        // A reaction uses the trigger up; without one it stays set until ResetTrigger.
        Assert.False(a.IsTriggerSet(ScaleUp));
    }

    [Fact]
    public void TriggerWithoutReaction_StaysSetUntilReset()
    {
        var a = Make(new AnimatorController());
        a.SetTrigger(Idle);
        Assert.True(a.IsTriggerSet(Idle));
        a.ResetTrigger("idle");
        Assert.False(a.IsTriggerSet(Idle));
    }

    [Fact]
    public void InactiveAnimator_RecordsButDoesNotReact()
    {
        int reactions = 0;
        var a = Make(new AnimatorController().OnTrigger(ScaleUp, _ => reactions++));
        a.GameObject.SetActive(false);
        a.SetTrigger(ScaleUp);
        Assert.Equal(0, reactions);
        Assert.Single(a.FiredTriggers);
        a.GameObject.SetActive(true);
        a.SetTrigger(ScaleUp);
        // One and not two: the trigger fired while inactive went into the record but is not
        // replayed on activation.
        Assert.Equal(1, reactions);
    }

    [Fact]
    public void Floats_KeepTheLastValue_AndDriveTheirReaction()
    {
        var seen = new List<float>();
        var a = Make(new AnimatorController().OnFloat(Stretch, (_, v) => seen.Add(v)));
        // A float that was never set reads as 0, as a bool that was never set reads as false.
        Assert.Equal(0f, a.GetFloat(Stretch));
        a.SetFloat(Stretch, 5f);
        a.SetFloat("stretch", 2.5f);
        Assert.Equal(2.5f, a.GetFloat("stretch"));
        Assert.Equal(2.5f, a.Floats[Stretch]);
        Assert.Equal(new[] { 5f, 2.5f }, seen);
    }

    [Fact]
    public void BoolsAndStates()
    {
        string? played = null;
        // The reaction reads CurrentState, so Play has to store the new state before it runs the
        // reaction.
        var a = Make(new AnimatorController().OnState("Spin", x => played = x.CurrentState));
        a.SetBool("open", true);
        Assert.True(a.GetBool("open"));
        Assert.False(a.GetBool("closed"));
        a.Play("Spin");
        Assert.Equal("Spin", played);
    }

    [Fact]
    public void ClearRecord_ForgetsEverything()
    {
        var a = Make();
        a.SetTrigger(ScaleUp);
        a.SetFloat(Stretch, 1f);
        a.ClearRecord();
        Assert.Empty(a.FiredTriggers);
        Assert.Equal(0f, a.GetFloat(Stretch));
        Assert.False(a.IsTriggerSet(ScaleUp));
    }

    [Fact]
    public void Record_StaysBounded_KeepingTheNewest()
    {
        var a = Make();
        // Hashes serve as a running number here. Ten more than the limit are fired, so the last
        // one is RecordLimit + 9 and the oldest have to give way.
        for (int i = 0; i < Animator.RecordLimit + 10; i++) a.SetTrigger(i);
        Assert.True(a.FiredTriggers.Count <= Animator.RecordLimit);
        Assert.Equal(Animator.RecordLimit + 9, a.FiredTriggers[^1].Hash);
    }

    [Fact]
    public void ScalePulse_GrowsAndComesBackToRest_EvenWhenRefiredMidway()
    {
        var a = Make(new AnimatorController().OnTrigger(ScaleUp, AnimatorReactions.ScalePulse(1.5f, 0.4f)));
        a.Transform.LocalScale = new Vec3(2f);
        // The scale was changed after the component woke, so the rest scale is set by hand to
        // match it.
        a.RestScale = new Vec3(2f);
        a.SetTrigger(ScaleUp);
        Advance(4, Dt);
        // Four frames are 0.2 seconds, half the pulse, where the scale peaks at 1.5 times the rest
        // scale of 2.
        Assert.Equal(3f, a.Transform.LocalScale.X, 4);
        // Fired again at the peak. Taking the current scale as the new rest would leave the object
        // at 3; eight frames later it has to be back at exactly 2.
        a.SetTrigger(ScaleUp);
        Advance(2, Dt);
        Assert.True(a.Transform.LocalScale.X is > 2f and < 3f);
        Advance(6, Dt);
        Assert.Equal(new Vec3(2f), a.Transform.LocalScale);
    }

    [Fact]
    public void ScaleFrom_PopsInToTheScaleItWokeWith()
    {
        var go = new GameObject("screen");
        // Set before the animator is added, since the scale it wakes with is the one the reaction
        // grows back to.
        go.Transform.LocalScale = new Vec3(1.5f);
        var a = go.AddComponent<Animator>(x => x.Controller = new AnimatorController().OnTrigger(ScaleUp, AnimatorReactions.ScaleFrom(0f, 0.2f)));
        a.SetTrigger(ScaleUp);
        // The start scale applies within SetTrigger itself, so the object is not seen at full size
        // for a frame first. Four frames then cover the 0.2 seconds.
        Assert.Equal(Vec3.Zero, go.Transform.LocalScale);
        Advance(4, Dt);
        Assert.Equal(new Vec3(1.5f), go.Transform.LocalScale);
    }

    [Fact]
    public void ScaleWithFloat_FollowsTheValue()
    {
        var a = Make(new AnimatorController().OnFloat(Stretch, AnimatorReactions.ScaleWithFloat(new Vec3(0.1f, -0.05f, 0f))));
        a.SetFloat(Stretch, 5f);
        // Each axis is 1 plus the value times its factor: 1 + 5 × 0.1 = 1.5, 1 - 5 × 0.05 = 0.75,
        // and z stays at 1.
        Assert.Equal(new Vec3(1.5f, 0.75f, 1f), a.Transform.LocalScale);
        a.SetFloat(Stretch, 0f);
        Assert.Equal(Vec3.One, a.Transform.LocalScale);
    }

    [Fact]
    public void ColorFlash_GoesToTheFlashAndBack_AndRefiringDoesNotDrift()
    {
        var colour = Rgba.White;
        // The reaction reaches the colour only through these two delegates, so a local variable
        // can serve as the target.
        var flash = AnimatorReactions.ColorFlash(_ => colour, (_, c) => colour = c, Rgba.Red, 0.2f);
        var a = Make(new AnimatorController().OnTrigger("Drain", flash));
        a.SetTrigger("Drain");
        Advance(2, Dt);
        Assert.Equal(Rgba.Red, colour);
        Advance(1, Dt);
        // Fired while the colour is on its way from red back to white. Had the flash taken that
        // mixed colour as its base, it would end there and not at white.
        a.SetTrigger("Drain");
        Advance(4, Dt);
        Assert.Equal(Rgba.White, colour);
    }

    [Fact]
    public void ReactionTweens_DieWithTheObject()
    {
        var a = Make(new AnimatorController().OnTrigger(ScaleUp, AnimatorReactions.ScalePulse()));
        a.SetTrigger(ScaleUp);
        Advance(1, Dt);
        EngineObject.Destroy(a.GameObject);
        // The destroy lands within this frame. A tween that outlived it would go on writing to a
        // dead transform, so it must be inactive, with no error recorded.
        Advance(1, Dt);
        Assert.False(a.ScaleTween!.IsActive);
        Assert.Empty(Scene.Errors);
    }
}
