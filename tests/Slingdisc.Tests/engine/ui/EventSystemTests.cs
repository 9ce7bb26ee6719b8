/*
 * Checks how pointer input becomes events on UI objects: what a raycast finds, who hears presses,
 * drags, clicks, enters, exits and selection changes, and in what order. Tests place boxes by
 * their offset from the canvas centre, then drive the pointer with Press, MoveTo and Release, or
 * queue input and call Advance. Recorders write to one shared log, so the order of events across
 * objects can be compared as a list of strings. EventSystem.Current keeps the selection and
 * pointer state that tests read back.
 */
namespace Slingdisc.Tests.Engine.UI;

public class EventSystemTests : UiTest
{
    /// <summary>Writes every event it hears into a shared log as "Kind name".</summary>
    sealed class Recorder : Behaviour,
        IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, ISelectHandler, IDeselectHandler
    {
        /// <summary>
        /// Not readonly, because Listen swaps in the test's shared list. Left alone, a recorder
        /// would keep a log of its own and the order between objects would be lost.
        /// </summary>
        public List<string> Log = new();
        public readonly List<Vec2> DragPositions = new();
        /// <summary>
        /// Runs during the press itself, so a test can copy values that later moves change.
        /// </summary>
        public Action<PointerEventData>? OnDown;

        void Write(string kind) => Log.Add($"{kind} {Name}");
        public void OnPointerDown(PointerEventData e) { Write("Down"); OnDown?.Invoke(e); }
        public void OnPointerUp(PointerEventData e) => Write("Up");
        public void OnPointerClick(PointerEventData e) => Write("Click");
        public void OnPointerEnter(PointerEventData e) => Write("Enter");
        public void OnPointerExit(PointerEventData e) => Write("Exit");
        public void OnBeginDrag(PointerEventData e) => Write("BeginDrag");
        public void OnDrag(PointerEventData e) { Write("Drag"); DragPositions.Add(e.Position); }
        public void OnEndDrag(PointerEventData e) => Write("EndDrag");
        public void OnSelect(BaseEventData e) => Write("Select");
        public void OnDeselect(BaseEventData e) => Write("Deselect");
    }

    sealed class PressOnly : Behaviour, IPointerDownHandler
    {
        public int Presses;
        public void OnPointerDown(PointerEventData e) => Presses++;
    }

    readonly List<string> _log = new();

    /// <summary>
    /// The log is replaced in the setup callback of AddComponent. Entries carry the object's name,
    /// so objects listened to in one test need different names.
    /// </summary>
    Recorder Listen(Component on) => on.GameObject.AddComponent<Recorder>(r => r.Log = _log);

    /// <summary>
    /// The hit is read only when Raycast returns true. Otherwise the answer is a fixed word, which
    /// no box should have as its name.
    /// </summary>
    string HitName(Vec2 screen) => EventSystem.Current.Raycast(screen, out var hit) ? hit.GameObject!.Name : "nothing";

    // Two overlapping boxes: "top" is the later sibling, so it lies over "bottom" at the canvas centre (540, 960).
    (Image Bottom, Image Top) Overlap()
    {
        var bottom = Box("bottom", Vec2.Zero, new(400, 400));
        var top = Box("top", Vec2.Zero, new(200, 200));
        return (bottom, top);
    }

    /// <summary>
    /// The five changes in the middle take the top box out of the way, so the one below is found.
    /// Alpha plays no part: a box faded to 0 still catches the pointer.
    /// </summary>
    [Theory]
    [InlineData("nothing changed", "top")]
    [InlineData("top inactive", "bottom")]
    [InlineData("top under an inactive parent", "bottom")]
    [InlineData("top not a raycast target", "bottom")]
    [InlineData("top graphic disabled", "bottom")]
    [InlineData("top moved to first sibling", "bottom")]
    [InlineData("top faded out", "top")]
    public void Raycast_PicksTheTopmostLiveTarget(string change, string expected)
    {
        var (_, top) = Overlap();
        switch (change)
        {
            case "top inactive": top.GameObject.SetActive(false); break;
            case "top under an inactive parent":
                var holder = UIFactory.CreateStretched("holder", Canvas.Transform);
                // The top box stays active itself here; what removes it from the raycast is its
                // inactive parent.
                top.Transform.SetParent(holder.Transform, false);
                holder.GameObject.SetActive(false);
                break;
            case "top not a raycast target": top.RaycastTarget = false; break;
            case "top graphic disabled": top.Enabled = false; break;
            case "top moved to first sibling": top.Transform.SetSiblingIndex(0); break;
            case "top faded out": top.Color = Rgba.White.WithAlpha(0); break;
        }

        Assert.Equal(expected, HitName(new Vec2(540, 960)));
    }

    [Fact]
    public void Raycast_ChildLiesOverParent_OnlyWhereItIs()
    {
        var parent = Box("parent", Vec2.Zero, new(400, 400));
        // Centred at x = 640 and 100 wide, so it covers 590 to 690. At 440 only the parent, which
        // covers 340 to 740, lies under the pointer.
        Box("child", new Vec2(100, 0), new(100, 100), parent.Transform);

        Assert.Equal("child", HitName(new Vec2(640, 960)));
        Assert.Equal("parent", HitName(new Vec2(440, 960)));
        Assert.Equal("nothing", HitName(new Vec2(100, 100)));
    }

    [Fact]
    public void Raycast_SortingOrderBeatsCreationOrder()
    {
        var front = Canvas;
        front.SortingOrder = 5;
        Box("front", Vec2.Zero, new(200, 200));
        // Created later, so it would lie in front if creation order decided. Its lower sorting
        // order puts it behind.
        var back = UIFactory.CreateCanvas("back", sortingOrder: 0);
        Box("back", Vec2.Zero, new(200, 200), canvas: back);

        Assert.Equal("front", HitName(new Vec2(540, 960)));
        // The list runs from the rearmost canvas to the front one. A disabled canvas drops out of
        // it, as the last check shows.
        Assert.Equal(new[] { back, front }, EventSystem.Current.Canvases);

        back.SortingOrder = 10;
        Assert.Equal("back", HitName(new Vec2(540, 960)));

        back.Enabled = false;
        Assert.Equal("front", HitName(new Vec2(540, 960)));
        Assert.Equal(new[] { front }, EventSystem.Current.Canvases);
    }

    [Fact]
    public void PressDragRelease_StayWithThePressedObject_WhenThePointerLeavesIt()
    {
        var (bottom, top) = Overlap();
        var stick = Listen(top);
        Listen(bottom);

        Press(new Vec2(540, 960));
        MoveTo(new Vec2(600, 960));
        MoveTo(new Vec2(700, 1100)); // over bottom only
        MoveTo(new Vec2(1000, 1800)); // over nothing
        Release(new Vec2(1000, 1800));

        // The pressed object goes on getting drags after the pointer leaves it, while enter and
        // exit follow the pointer and come before the drag of the same move. Up comes before
        // EndDrag, and there is no Click because the release was not over top.
        Assert.Equal(new[]
        {
            "Enter top", "Select top", "Down top",
            "BeginDrag top", "Drag top",
            "Exit top", "Enter bottom", "Drag top",
            "Exit bottom", "Drag top",
            "Up top", "EndDrag top",
        }, _log);
        Assert.Equal(new Vec2[] { new(600, 960), new(700, 1100), new(1000, 1800) }, stick.DragPositions);
    }

    /// <summary>
    /// The first point is about 22 units from the press but still inside the top box, which covers
    /// 440 to 640 across, so movement alone does not cancel a click. The second point is over the
    /// bottom box.
    /// </summary>
    [Theory]
    [InlineData(560, 970, true)]
    [InlineData(700, 1100, false)]
    public void Click_OnlyWhenReleasedOverThePressedObject(float x, float y, bool clicked)
    {
        var (_, top) = Overlap();
        Listen(top);

        Press(new Vec2(540, 960));
        Release(new Vec2(x, y));

        Assert.Equal(clicked, _log.Contains("Click top"));
        Assert.Contains("Up top", _log);
    }

    [Fact]
    public void Handlers_AreFoundOnTheNearestParent()
    {
        var panel = Box("panel", Vec2.Zero, new(600, 600));
        var label = Box("label", Vec2.Zero, new(100, 100), panel.Transform);
        var press = panel.GameObject.AddComponent<PressOnly>();
        // Sits beside the panel and not above the label, so the search for a handler must pass it
        // by.
        Listen(UIFactory.CreateRect("unrelated", Canvas.Transform));

        Press(new Vec2(540, 960));

        Assert.Equal(1, press.Presses);
        // The raw press is the object the ray hit. PointerPress is the one whose handler took the
        // event, found by going up from the label, which has no handler.
        Assert.Equal(label.GameObject, EventSystem.Current.Pointer.RawPointerPress);
        Assert.Equal(panel.GameObject, EventSystem.Current.Pointer.PointerPress);
        Assert.Empty(_log);
    }

    [Fact]
    public void PressAndReleaseInOneFrame_AreBothDeliveredInOrder()
    {
        var (_, top) = Overlap();
        Listen(top);

        // Both are queued before the single Advance, so one frame has to deliver the press and the
        // release without either hiding the other.
        Input.QueuePointerDown(new Vec2(540, 960));
        Input.QueuePointerUp(new Vec2(540, 960));
        Advance();

        Assert.Equal(new[] { "Enter top", "Select top", "Down top", "Up top", "Click top" }, _log);
    }

    [Fact]
    public void EventData_CarriesPressPositionDeltaAndNoCamera()
    {
        var (_, top) = Overlap();
        PointerEventData? seen = null;
        Vec2 pressAtDown = default, deltaAtDown = default;
        // The event object is updated by later moves, so a handler that needs the press values
        // must copy them, as here. The delta at the press is (540, 960) - (500, 900) = (40, 60),
        // but after the last move the same object reads (20, 40).
        Listen(top).OnDown = e => { seen = e; pressAtDown = e.PressPosition; deltaAtDown = e.Delta; };

        MoveTo(new Vec2(500, 900));
        Press(new Vec2(540, 960));
        MoveTo(new Vec2(560, 1000));

        Assert.NotNull(seen);
        Assert.Equal(new Vec2(540, 960), pressAtDown);
        Assert.Equal(new Vec2(40, 60), deltaAtDown);
        Assert.Equal(new Vec2(20, 40), seen!.Delta);
        Assert.Null(seen.PressEventCamera);
        Assert.Equal(top.GameObject, seen.PointerPressRaycast.GameObject);
        Assert.Equal(Canvas, seen.PointerPressRaycast.Canvas);
        Assert.True(seen.Dragging);
    }

    [Fact]
    public void DeactivatingThePressedObject_StopsItsDragAndUp_WithoutPassingThemOn()
    {
        var (_, top) = Overlap();
        Listen(top);
        // The canvas is an ancestor of the pressed box, so it would hear the drag and the release
        // if they were passed up once the box cannot take them.
        Listen(Canvas);

        Press(new Vec2(540, 960));
        top.GameObject.SetActive(false);
        MoveTo(new Vec2(560, 960));
        Release(new Vec2(560, 960));

        Assert.DoesNotContain("Drag top", _log);
        Assert.DoesNotContain("Up top", _log);
        Assert.DoesNotContain("Up Canvas", _log);
        Assert.DoesNotContain("Drag Canvas", _log);
    }

    [Fact]
    public void DragThreshold_HoldsBackDragUntilPassed()
    {
        var (_, top) = Overlap();
        var r = Listen(top);
        EventSystem.Current.DragThreshold = 10;

        Press(new Vec2(540, 960));
        // This is 5 units from the press, under the threshold of 10. The next move adds only 7 but
        // lies 12 from the press, so distance counts from the press point. The held-back position
        // is not delivered later.
        MoveTo(new Vec2(545, 960));
        MoveTo(new Vec2(552, 960));
        Release(new Vec2(552, 960));

        Assert.Equal(new Vec2[] { new(552, 960) }, r.DragPositions);
        Assert.Equal(1, _log.Count(l => l == "BeginDrag top"));
    }

    [Fact]
    public void Selection_MovesToThePressedSelectable_AndClearsOnEmptyPress()
    {
        var a = Box("a", new Vec2(-300, 0), new(200, 200));
        var b = Box("b", new Vec2(300, 0), new(200, 200));
        Listen(a);
        Listen(b);
        var events = EventSystem.Current;

        Press(new Vec2(240, 960));
        Release(new Vec2(240, 960));
        Assert.Equal(a.GameObject, events.CurrentSelectedGameObject);

        _log.Clear();
        Press(new Vec2(840, 960));
        // The pointer's exit and enter come first, then the old selection is let go before the new
        // one is made, and the press itself comes last.
        Assert.Equal(new[] { "Exit a", "Enter b", "Deselect a", "Select b", "Down b" }, _log);
        Assert.Equal(b.GameObject, events.CurrentSelectedGameObject);
        Release(new Vec2(840, 960));

        _log.Clear();
        // At y = 200 the pointer is outside both boxes, which cover 860 to 1060, so the press hits
        // nothing and the selection is cleared.
        Press(new Vec2(540, 200));
        Assert.Equal(new[] { "Exit b", "Deselect b" }, _log);
        Assert.Null(events.CurrentSelectedGameObject);
    }

    [Fact]
    public void SetSelectedGameObject_SendsSelectOnce_AndRefusesReentry()
    {
        var a = Box("a", Vec2.Zero, new(100, 100));
        var b = Box("b", new Vec2(300, 0), new(100, 100));
        Listen(a);
        b.GameObject.AddComponent<Stealer>(s => s.Other = a.GameObject);
        var events = EventSystem.Current;

        events.SetSelectedGameObject(a.GameObject);
        // Selecting the object that is already selected sends no event.
        events.SetSelectedGameObject(a.GameObject);
        Assert.Equal(new[] { "Select a" }, _log);

        // b's select handler tries to hand the selection straight back to a: refused.
        events.SetSelectedGameObject(b.GameObject);
        Assert.Equal(b.GameObject, events.CurrentSelectedGameObject);
        // Had the attempt gone through, a second "Select a" would follow. The other box has no
        // recorder, so its own Select is not in the log.
        Assert.Equal(new[] { "Select a", "Deselect a" }, _log);
    }

    /// <summary>
    /// Tries to change the selection from inside a Select event, while the change that sent the
    /// event is still under way.
    /// </summary>
    sealed class Stealer : Behaviour, ISelectHandler
    {
        public GameObject? Other;
        public void OnSelect(BaseEventData e) => EventSystem.Current.SetSelectedGameObject(Other);
    }

    [Fact]
    public void SelectedObject_ReadsAsNoneOnceDestroyed()
    {
        var a = Box("a", Vec2.Zero, new(100, 100));
        EventSystem.Current.SetSelectedGameObject(a.GameObject);

        // No frame runs between the destroy and the check, so the property has to read as null at
        // once.
        EngineObject.DestroyImmediate(a.GameObject);

        Assert.Null(EventSystem.Current.CurrentSelectedGameObject);
    }

    [Fact]
    public void EnterExit_ReachEveryObjectOnTheWay_ButNotTheSharedParent()
    {
        var panel = Box("panel", Vec2.Zero, new(800, 400));
        var left = Box("left", new Vec2(-200, 0), new(200, 200), panel.Transform);
        var right = Box("right", new Vec2(200, 0), new(200, 200), panel.Transform);
        Listen(panel);
        Listen(left);
        Listen(right);

        MoveTo(new Vec2(340, 960));
        // Going from left to right stays within the panel, so the panel hears neither an exit nor
        // an enter. When it does hear one, the child hears it first.
        MoveTo(new Vec2(740, 960));
        MoveTo(new Vec2(540, 1500));

        Assert.Equal(new[] { "Enter left", "Enter panel", "Exit left", "Enter right", "Exit right", "Exit panel" }, _log);
        Assert.False(EventSystem.Current.IsPointerOverGameObject());
    }

    [Fact]
    public void OnlyActiveEnabledBehaviours_Hear_AndAThrowingHandlerDoesNotStopTheOthers()
    {
        var (_, top) = Overlap();
        var off = top.GameObject.AddComponent<PressOnly>();
        off.Enabled = false;
        // Added between the two counters, so the second is reached only if the throw is caught and
        // the remaining handlers still get their turn.
        top.GameObject.AddComponent<Thrower>();
        var on = top.GameObject.AddComponent<PressOnly>();

        Press(new Vec2(540, 960));

        Assert.Equal(0, off.Presses);
        Assert.Equal(1, on.Presses);
        Assert.Single(Scene.Errors);
        Scene.Errors.Clear();
    }

    sealed class Thrower : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void PointerEvents_ArriveBeforeTheFramesUpdates()
    {
        var (_, top) = Overlap();
        var probe = top.GameObject.AddComponent<UpdateProbe>();

        Press(new Vec2(540, 960));

        // Only the first two entries are compared, so updates from further frames cannot upset the
        // check.
        Assert.Equal(new[] { "down", "update" }, probe.Order.Take(2));
    }

    sealed class UpdateProbe : Behaviour, IPointerDownHandler
    {
        public readonly List<string> Order = new();
        public override void Update() => Order.Add("update");
        public void OnPointerDown(PointerEventData e) => Order.Add("down");
    }

    [Fact]
    public void FocusLostDuringAPress_EndsItWithoutAReleaseOrAClick_AndTheNextPressWorks()
    {
        var (_, top) = Overlap();
        Listen(top);
        var centre = new Vec2(540, 960);
        Press(centre);
        MoveTo(centre + new Vec2(5, 0));

        Input.QueueFocus(false);
        Advance();
        // Losing focus drops the press without reporting a release, so code that watches
        // PointerWentUp does not take it for one.
        Assert.False(Input.PointerHeld);
        Assert.False(Input.PointerWentUp);
        // This release comes after the press was dropped, so it must find nothing to end: no Up,
        // Click or EndDrag.
        Release(centre);
        MoveTo(centre + new Vec2(10, 0));
        Assert.DoesNotContain("Up top", _log);
        Assert.DoesNotContain("Click top", _log);
        Assert.DoesNotContain("EndDrag top", _log);

        Input.QueueFocus(true);
        Advance();
        Assert.True(Input.FocusGained);
        _log.Clear();
        Press(centre);
        Release(centre);
        // Other kinds of event are filtered out, because they depend on where the pointer and the
        // selection were left by the steps before.
        Assert.Equal(new[] { "Down top", "Up top", "Click top" }, _log.Where(l => l.StartsWith("Down") || l.StartsWith("Up") || l.StartsWith("Click")));
    }
}
