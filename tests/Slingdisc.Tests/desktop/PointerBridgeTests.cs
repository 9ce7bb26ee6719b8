/*
 * Feeds PointerBridge made-up window states, one call per frame, and checks what the library's
 * Input then reports. Frame passes mouse position, button and focus to the bridge and then
 * advances the scene, so assertions always describe the frame just run. The bridge remembers the
 * previous state, which makes the order of Frame calls in a test part of what is tested.
 */
using Slingdisc.Desktop;

namespace Slingdisc.Tests.Desktop;

/// <summary>The window's mouse turned into the library's pointer: origin, moves, press and focus.</summary>
public sealed class PointerBridgeTests : SceneTest
{
    /// <summary>
    /// The height the bridge flips y with: 900 from the top becomes 960 - 900 = 60 from the bottom.
    /// </summary>
    const int H = 960;

    readonly PointerBridge _bridge = new();

    void Frame(float x, float yFromTop, bool down, bool focused = true)
    {
        // Update must come before Advance, so that the new mouse state belongs to the frame the
        // assertions look at.
        _bridge.Update(new Vec2(x, yFromTop), H, down, focused);
        Advance();
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 960f)]
    [InlineData(100f, 900f, 100f, 60f)]
    [InlineData(540f, 960f, 540f, 0f)]
    public void Press_IsInScreenPixelsFromTheBottomLeft(float x, float yFromTop, float ex, float ey)
    {
        Frame(x, yFromTop, down: true);

        Assert.True(Input.PointerWentDown);
        Assert.Equal(new Vec2(ex, ey), Input.PointerPosition);
    }

    [Fact]
    public void PressDragRelease_FollowsTheButton()
    {
        Frame(10, 10, down: false);
        Assert.False(Input.PointerHeld);

        Frame(10, 10, down: true);
        Assert.True(Input.PointerWentDown && Input.PointerHeld);

        // Held spans the whole press, while WentDown is true only in the frame where the button
        // changes.
        Frame(50, 20, down: true);
        Assert.False(Input.PointerWentDown);
        Assert.True(Input.PointerHeld);
        Assert.Equal(new Vec2(50, H - 20), Input.PointerPosition);

        Frame(60, 20, down: false);
        Assert.True(Input.PointerWentUp);
        Assert.False(Input.PointerHeld);
        Assert.Equal(new Vec2(60, H - 20), Input.PointerPosition);
    }

    [Fact]
    public void StillPointer_SendsNoMoves()
    {
        Frame(10, 10, down: true);
        Frame(10, 10, down: true);

        // The press belongs to the first frame, and the second repeats position and button, so
        // nothing is left to report. One pixel of movement is enough for a Move.
        Assert.Empty(Input.PointerEvents);

        Frame(11, 10, down: true);
        Assert.Equal(PointerPhase.Move, Assert.Single(Input.PointerEvents).Phase);
    }

    [Fact]
    public void FocusLostWhileHeld_EndsThePressWithoutARelease()
    {
        Frame(10, 10, down: true);

        Frame(10, 10, down: true, focused: false);

        Assert.True(Input.FocusLost);
        Assert.False(Input.HasFocus);
        Assert.False(Input.PointerHeld);
        // A release would fire the shot being aimed; the dropped press must not look like one.
        Assert.False(Input.PointerWentUp);
        // The press ends with a Cancel as the frame's only event, even though the button is still
        // reported down.
        Assert.Equal(PointerPhase.Cancel, Assert.Single(Input.PointerEvents).Phase);
    }

    [Fact]
    public void AWindowThatOpensWithoutFocus_HasLostNothing_AndGettingItIsNoEvent()
    {
        // Input counts as focused from the start, and a loss needs an earlier focused frame. The
        // first focused frame therefore raises no event, but the loss after it does.
        Frame(10, 10, down: false, focused: false);
        Assert.False(Input.FocusLost);
        Assert.True(Input.HasFocus);

        Frame(10, 10, down: false);
        Assert.False(Input.FocusGained);
        Frame(10, 10, down: false, focused: false);
        Assert.True(Input.FocusLost);
    }

    [Fact]
    public void FocusChanges_AreReportedOnceEachWay()
    {
        Frame(10, 10, down: false);
        Assert.False(Input.FocusLost || Input.FocusGained);

        Frame(10, 10, down: false, focused: false);
        Assert.True(Input.FocusLost);
        // The repeated unfocused frame keeps HasFocus false but must not raise FocusLost again.
        Frame(10, 10, down: false, focused: false);
        Assert.False(Input.FocusLost);
        Assert.False(Input.HasFocus);

        Frame(10, 10, down: false);
        Assert.True(Input.FocusGained);
        Assert.True(Input.HasFocus);
        Frame(10, 10, down: false);
        Assert.False(Input.FocusGained);
    }

    [Fact]
    public void ButtonStillDownAfterFocusReturns_IsNotANewPress()
    {
        Frame(10, 10, down: true);
        Frame(10, 10, down: true, focused: false);

        // The button never came up since the cancelled press, so it is ignored until a frame with
        // it released; only the next down starts a new press.
        Frame(30, 30, down: true);
        Assert.False(Input.PointerWentDown);
        Assert.False(Input.PointerHeld);

        Frame(30, 30, down: false);
        Frame(30, 30, down: true);
        Assert.True(Input.PointerWentDown);
    }

    [Fact]
    public void EveryLibraryKey_HasItsOwnDeviceKey()
    {
        var map = DeviceInput.BuildKeyMap();

        // One Key value is left out of the map, hence the minus one. Comparing the distinct device
        // keys with the map's length catches two library keys sharing one.
        Assert.Equal(Enum.GetValues<Key>().Length - 1, map.Length);
        Assert.Equal(map.Length, map.Select(m => m.Item2).Distinct().Count());
    }
}
