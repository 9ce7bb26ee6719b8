/*
 * Drives an on-screen joystick with queued pointer events and checks its flags, its direction, the
 * knob's place and the record that InputHandler copies from it. The constructor stacks two equally
 * large touch areas, the handler's below the joystick's, and hangs the ring and knob under the
 * joystick. Press, Move and Release only queue an event; it takes effect in the next Advance,
 * before the scene's updates read the flags. Disabling the joystick or hiding the input acts at
 * once, which is why those tests check without advancing.
 */
namespace Slingdisc.Tests.Controls;

public class JoystickTests : SceneTest
{
    const float RingSize = 300f;
    /// <summary>
    /// Away from the origin on purpose: the ring rests at zero while parked, so a ring found here
    /// must have been moved by a press.
    /// </summary>
    static readonly Vec2 PressPoint = new(540f, 800f);

    readonly Joystick _joystick;
    readonly InputHandler _handler;
    readonly Image _ring;
    readonly Image _knob;
    readonly Image _handlerArea;

    public JoystickTests()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        // The handler's area lies below the joystick's, so presses reach the joystick while it is active.
        _handlerArea = UIFactory.CreateImage("InputHandler", canvas.Transform, Sprites.White, Rgba.Clear, new Vec2(1080f, 1920f));
        var area = UIFactory.CreateImage("Joystick", canvas.Transform, Sprites.White, Rgba.Clear, new Vec2(1080f, 1920f));
        // Ring and knob are no raycast targets. Otherwise they would lie over the touch area and
        // catch the presses meant for it.
        _ring = UIFactory.CreateImage("Ring", area.Transform, Sprites.Ring(), Rgba.White, new Vec2(RingSize), raycastTarget: false);
        // As a child of the ring, the knob moves with it, and its anchored position is the offset
        // from the ring's centre.
        _knob = UIFactory.CreateImage("Knob", _ring.Transform, Sprites.Circle(), Rgba.White, new Vec2(100f), raycastTarget: false);
        _joystick = area.GameObject.AddComponent<Joystick>(j => { j.bgImage = _ring; j.joystickImage = _knob; });
        _handler = _handlerArea.GameObject.AddComponent<InputHandler>(h => h._joystick = _joystick);
        Advance();
    }

    /// <summary>
    /// Events queued before the same Advance are handled in that one frame, in the order they were
    /// queued.
    /// </summary>
    void Press(Vec2 at) => Input.QueuePointerDown(at);
    void Move(Vec2 to) => Input.QueuePointerMove(to);
    void Release(Vec2 at) => Input.QueuePointerUp(at);

    /// <summary>
    /// Direction is the finger's offset divided by the ring's size and shortened to length one:
    /// (-3, 4) has length 5 and becomes (-0.6, 0.8). The knob moves by the direction times half the
    /// ring, so (0.3, 0.4) puts it at (45, 60) on a ring of 300. The record rounds each axis by
    /// itself, with a half going to the even number: 0.5 gives 0, 0.51 gives 1.
    /// </summary>
    [Theory]
    // finger offset in ring sizes → direction, knob offset in ring sizes, rounded record
    [InlineData(2f, 0f, 1f, 0f, 0.5f, 0f, 1f, 0f)]
    [InlineData(0.3f, 0.4f, 0.3f, 0.4f, 0.15f, 0.2f, 0f, 0f)]
    [InlineData(0.5f, -0.6f, 0.5f, -0.6f, 0.25f, -0.3f, 0f, -1f)]
    [InlineData(-0.5f, 0.51f, -0.5f, 0.51f, -0.25f, 0.255f, 0f, 1f)]
    [InlineData(-3f, 4f, -0.6f, 0.8f, -0.3f, 0.4f, -1f, 1f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f)]
    public void Drag_GivesDirectionOfAtMostOne_KnobWithinHalfTheRing_AndRoundedRecord(
        float dx, float dy, float ix, float iy, float kx, float ky, float rx, float ry)
    {
        Press(PressPoint);
        Advance();
        Move(PressPoint + new Vec2(dx, dy) * RingSize);
        Advance();

        Near(new Vec2(ix, iy), _joystick.InputDir, 1e-5f);
        // Shortening a long offset can leave the length a hair above one, so a small excess is
        // allowed.
        Assert.True(_joystick.InputDir.Length() <= 1f + 1e-6f);
        Near(new Vec2(kx, ky) * RingSize, _knob.RectTransform.AnchoredPosition, 1e-3f);
        Near(new Vec2(ix, iy), _handler.Input.input, 1e-5f);
        Assert.Equal(new Vec2(rx, ry), _handler.Input.rawInput);
    }

    [Fact]
    public void NonSquareRing_ScalesEachAxisByItsOwnSize()
    {
        _ring.RectTransform.SizeDelta = new Vec2(300f, 150f);
        Press(PressPoint);
        Move(PressPoint + new Vec2(75f, 75f));
        Advance();

        // 75 / 300 = 0.25 across and 75 / 150 = 0.5 up. Multiplied by half of each side, both give
        // a knob offset of 37.5.
        Near(new Vec2(0.25f, 0.5f), _joystick.InputDir, 1e-5f);
        Near(new Vec2(37.5f, 37.5f), _knob.RectTransform.AnchoredPosition, 1e-3f);
    }

    /// <summary>
    /// One side of zero is enough to make the division fail, so each side is tried alone as well as
    /// both together.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(300f, 0f)]
    [InlineData(0f, 300f)]
    public void RingWithoutSize_GivesNoDirection_InsteadOfNaN(float w, float h)
    {
        Press(PressPoint);
        Move(PressPoint + new Vec2(90f, 0f));
        Advance();
        // A proper drag comes first and gives 90 / 300 = 0.3, so the check below can tell a kept
        // direction from one reset to zero.
        var before = _joystick.InputDir;

        _ring.RectTransform.SizeDelta = new Vec2(w, h);
        // Both axes are offset, so a division by the missing side would give infinity, and
        // shortening that would give NaN. The move is to be passed over while the press stays
        // held.
        Move(PressPoint + new Vec2(120f, 60f));
        Advance();

        Assert.Equal(before, _joystick.InputDir);
        Assert.False(float.IsNaN(_handler.Input.input.X) || float.IsNaN(_handler.Input.input.Y));
        Assert.False(float.IsNaN(_knob.RectTransform.AnchoredPosition.X) || float.IsNaN(_knob.RectTransform.AnchoredPosition.Y));
        Assert.True(_joystick.PointerHold);
    }

    [Fact]
    public void Press_CentresTheRingUnderTheFinger_WithTheKnobInTheMiddle()
    {
        Press(PressPoint);
        Advance();

        Assert.Equal(PressPoint, new Vec2(_ring.RectTransform.Position.X, _ring.RectTransform.Position.Y));
        Assert.Equal(Vec2.Zero, _knob.RectTransform.AnchoredPosition);
        // The ring is centred on the finger, so a press has no offset yet. Only a later move gives
        // a direction.
        Assert.Equal(Vec2.Zero, _joystick.InputDir);
        Assert.True(_ring.GameObject.ActiveSelf && _knob.GameObject.ActiveSelf);
    }

    /// <summary>Writes down what the joystick's flags look like to each frame update that reads them.</summary>
    sealed class PulseWatcher : Behaviour
    {
        public Joystick Joystick = null!;
        /// <summary>
        /// One entry per update, with the frame number, so a test can tell a pulse in the wrong
        /// frame from one that lasted too long.
        /// </summary>
        public readonly List<(int Frame, bool Down, bool Hold, bool Up)> Seen = new();
        public override void Update() => Seen.Add((Time.FrameCount, Joystick.PointerDown, Joystick.PointerHold, Joystick.PointerUp));
    }

    [Fact]
    public void PressAndReleasePulses_AreEachSeenInExactlyOneFrame_ByEveryUpdate()
    {
        // Readers on the joystick's own object and elsewhere must each see each pulse once.
        var near = _joystick.GameObject.AddComponent<PulseWatcher>(w => w.Joystick = _joystick);
        var far = new GameObject("far").AddComponent<PulseWatcher>(w => w.Joystick = _joystick);
        Advance();
        // The press is only queued here and gets handled in the next frame, hence one more than
        // the current count. The release below is counted the same way.
        int pressFrame = Time.FrameCount + 1;
        Press(PressPoint);
        Advance();
        Move(PressPoint + new Vec2(30f, 0f));
        Advance(3);
        int releaseFrame = Time.FrameCount + 1;
        Release(PressPoint + new Vec2(30f, 0f));
        Advance(3);

        foreach (var w in new[] { near, far })
        {
            // Comparing with a list of one element checks two things: the pulse came in the
            // expected frame, and in no other.
            Assert.Equal(new[] { pressFrame }, w.Seen.Where(s => s.Down).Select(s => s.Frame));
            Assert.Equal(new[] { releaseFrame }, w.Seen.Where(s => s.Up).Select(s => s.Frame));
            // Hold covers the press frame up to the one before the release. In the release frame
            // it is already false, so Hold and PointerUp do not overlap.
            Assert.All(w.Seen.Where(s => s.Frame >= pressFrame && s.Frame < releaseFrame), s => Assert.True(s.Hold));
            Assert.All(w.Seen.Where(s => s.Frame >= releaseFrame), s => Assert.False(s.Hold));
        }
        Assert.True(_handler.Input.pointerUp == false && _handler.Input.pointerDown == false);
    }

    /// <summary>
    /// Walks through press, hold and release one frame at a time. The press frame has both
    /// pointerDown and pointerHold set, while the release frame has pointerUp alone and a zero
    /// input.
    /// </summary>
    [Fact]
    public void InputRecord_CopiesThePulsesInTheirFrame()
    {
        Press(PressPoint);
        Advance();
        Assert.True(_handler.Input.pointerDown);
        Assert.True(_handler.Input.pointerHold);
        Assert.False(_handler.Input.pointerUp);

        Advance();
        Assert.False(_handler.Input.pointerDown);
        Assert.True(_handler.Input.pointerHold);

        Release(PressPoint);
        Advance();
        Assert.True(_handler.Input.pointerUp);
        Assert.False(_handler.Input.pointerHold);
        Assert.Equal(Vec2.Zero, _handler.Input.input);
    }

    [Fact]
    public void PressAndReleaseInOneFrame_TheReleaseWins()
    {
        var watcher = new GameObject("w").AddComponent<PulseWatcher>(w => w.Joystick = _joystick);
        Advance();
        Press(PressPoint);
        // Both events are handled before the watcher's update, so it sees only what the second one
        // left. A tap shorter than a frame gives PointerUp without a PointerDown, and readers must
        // not count on getting them in pairs.
        Release(PressPoint);
        Advance();

        var seen = watcher.Seen[^1];
        Assert.False(seen.Down);
        Assert.True(seen.Up);
        Assert.False(seen.Hold);
    }

    [Fact]
    public void HeldStill_KeepsHoldAndTheLastDirection()
    {
        Press(PressPoint);
        Move(PressPoint + new Vec2(-150f, 0f));
        Advance();
        // No pointer events arrive in these ten frames. The direction changes with events and not
        // with time, so it stays at -150 / 300 = -0.5, while the press pulse has long passed.
        Advance(10);

        Assert.True(_joystick.PointerHold);
        Assert.False(_joystick.PointerDown);
        Near(new Vec2(-0.5f, 0f), _joystick.InputDir, 1e-5f);
    }

    [Fact]
    public void Release_HidesTheRing_CentresTheKnob_AndZeroesTheDirection()
    {
        Press(PressPoint);
        Move(PressPoint + new Vec2(90f, 90f));
        Advance();
        // Released where the drag ended and not at the centre, so the zeroes below come from the
        // release itself and not from the finger's position.
        Release(PressPoint + new Vec2(90f, 90f));
        Advance();

        Assert.Equal(Vec2.Zero, _joystick.InputDir);
        Assert.Equal(Vec2.Zero, _knob.RectTransform.AnchoredPosition);
        Assert.False(_ring.GameObject.ActiveSelf);
        Assert.False(_knob.GameObject.ActiveSelf);
    }

    [Fact]
    public void RingAndKnob_StayHiddenUntilTheFirstPress()
    {
        Assert.False(_ring.GameObject.ActiveSelf);
        Assert.False(_knob.GameObject.ActiveSelf);
        // Hidden and parked at the origin, not left in the middle of the touch area.
        Assert.Equal(Vec2.Zero, new Vec2(_ring.RectTransform.Position.X, _ring.RectTransform.Position.Y));

        Press(PressPoint);
        Advance();
        Assert.True(_ring.GameObject.ActiveSelf);
        Assert.True(_knob.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Disabling and enabling clean up different things: the first clears the flags and the
    /// direction but leaves the knob where it was, the second centres the knob, parks the ring at
    /// the origin and hides it.
    /// </summary>
    [Fact]
    public void DisablingMidDrag_ClearsFlagsAndDirection_LeavesTheKnob_AndReenablingParksItHidden()
    {
        Press(PressPoint);
        Move(PressPoint + new Vec2(120f, 0f));
        Advance();
        // 120 / 300 of half the ring puts the knob 60 to the right, clearly apart from the centre
        // it returns to on enabling.
        var knobBefore = _knob.RectTransform.AnchoredPosition;

        _joystick.GameObject.SetActive(false);
        Assert.False(_joystick.PointerDown || _joystick.PointerHold || _joystick.PointerUp);
        Assert.Equal(Vec2.Zero, _joystick.InputDir);
        Assert.Equal(knobBefore, _knob.RectTransform.AnchoredPosition);

        _joystick.GameObject.SetActive(true);
        Assert.Equal(Vec2.Zero, _knob.RectTransform.AnchoredPosition);
        Assert.Equal(Vec2.Zero, new Vec2(_ring.RectTransform.Position.X, _ring.RectTransform.Position.Y));
        Assert.False(_ring.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Hiding in the middle of a drag must not leave a held flag or a direction behind, since no
    /// release reaches an inactive joystick to clear them.
    /// </summary>
    [Fact]
    public void HideInput_ResetsAndDeactivates_ShowInputActivates()
    {
        Press(PressPoint);
        Move(PressPoint + new Vec2(60f, 0f));
        Advance();

        _handler.HideInput();
        Assert.False(_joystick.GameObject.ActiveSelf);
        Assert.Equal(Vec2.Zero, _joystick.InputDir);
        Assert.False(_joystick.PointerHold);

        _handler.ShowInput();
        Assert.True(_joystick.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A press on the handler's own area only places and shows the ring. The flags and the
    /// direction belong to presses that the joystick receives, so a visible ring does not mean that
    /// it is held.
    /// </summary>
    [Fact]
    public void PressOnTheHandlersArea_MovesTheRing_ButSetsNoFlagAndNoDirection()
    {
        // Take the joystick's area out of the hit test so the press lands on the handler's area below it.
        _joystick.GetComponent<Image>()!.RaycastTarget = false;
        Press(PressPoint);
        Advance();

        Assert.Equal(PressPoint, new Vec2(_ring.RectTransform.Position.X, _ring.RectTransform.Position.Y));
        Assert.Equal(Vec2.Zero, _knob.RectTransform.AnchoredPosition);
        Assert.True(_ring.GameObject.ActiveSelf);
        Assert.False(_joystick.PointerDown || _joystick.PointerHold);
        Assert.Equal(Vec2.Zero, _joystick.InputDir);
    }

    [Fact]
    public void DragThatCannotReachTheRing_PutsTheKnobAtTheTouchAreaPoint_AndKeepsTheDirection()
    {
        Press(PressPoint);
        Move(PressPoint + new Vec2(60f, 0f));
        Advance();
        // 60 / 300 = 0.2 to the right; the drag that misses the ring's plane has to leave this
        // value alone.
        var before = _joystick.InputDir;

        // Turned edge-on, the ring's plane has no point under the finger.
        _ring.Transform.LocalRotation = Mathf.Euler(0f, 90f, 0f);
        var to = PressPoint + new Vec2(200f, 50f);
        Move(to);
        Advance();

        Assert.Equal(before, _joystick.InputDir);
        var area = _joystick.GetComponent<Image>()!.RectTransform;
        // Without a point on the ring, the finger's offset from the touch area's position is used
        // as the knob's offset, and it is not limited to half the ring.
        var expected = to - new Vec2(area.Position.X, area.Position.Y);
        Near(expected, _knob.RectTransform.AnchoredPosition, 1e-2f);
        Assert.True(_joystick.PointerHold);
    }

    [Fact]
    public void SecondHandler_DestroysItsOwnObject_AndTheFirstStaysTheInstance()
    {
        Assert.Same(_handler, InputHandler.Instance);
        // The constructor's handler already holds the static Instance. The newcomer has to give
        // way with its whole object, not just its component, and must not replace the reference.
        var second = new GameObject("second");
        second.AddComponent<Image>();
        second.AddComponent<InputHandler>(h => h._joystick = _joystick);
        Advance();

        Assert.True(second.IsDestroyed);
        Assert.Same(_handler, InputHandler.Instance);
    }
}
