/*
 * Adds a StateDebug to a scene for three mixes of the manager's showDebug and the container's
 * starting state, and checks after one Advance that the container is active exactly when showDebug
 * is on.
 */
namespace Slingdisc.Tests.Discs;

public class StateDebugTests : DiscTest
{
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void Overlay_FollowsTheGameManagersDebugSwitch(bool showDebug, bool containerStartsActive, bool shown)
    {
        Manager.showDebug = showDebug;
        var container = new GameObject("labels");
        container.SetActive(containerStartsActive);
        var overlay = new GameObject("state debug");
        overlay.AddComponent<StateDebug>(d => d.container = container);

        Advance();

        Assert.Equal(shown, container.ActiveSelf);
        Assert.Empty(Scene.Errors);
    }
}
