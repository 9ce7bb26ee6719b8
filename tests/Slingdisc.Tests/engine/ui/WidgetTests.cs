/*
 * Drives text fields, number fields, sliders, toggles, dropdowns, scroll views and tooltips
 * through queued input, then checks their values, their events and what they show. The widgets
 * come from WidgetFactory and mostly sit at the canvas centre, so a press at Centre lands on them.
 * Type, Key and Click queue input and advance the scene before returning; the base class's Press,
 * MoveTo and Release split a drag into separate steps. Keys go to the selected object, so a test
 * first clicks a widget or selects it through Scene.Events.
 */
namespace Slingdisc.Tests.Engine.UI;

/// <summary>The editing widgets driven as a user drives them: presses, drags, typed text, keys and the wheel.</summary>
public class WidgetTests : UiTest
{
    // The canvas matches the 1080 × 1920 screen, so reference pixels are screen pixels, centred at (540, 960).
    static readonly Vec2 Centre = new(540f, 960f);

    void Type(string text)
    {
        Input.QueueText(text);
        Advance();
    }

    /// <summary>
    /// Because this method is called Key, the bare name means the method inside expressions, and
    /// the tests have to write the enum's values with their full global:: name.
    /// </summary>
    void Key(Key key)
    {
        Input.QueueKeyDown(key);
        Advance();
    }

    /// <summary>
    /// Press and release are queued together and handled by a single Advance, unlike Press followed
    /// by Release.
    /// </summary>
    void Click(Vec2 at)
    {
        Input.QueuePointerDown(at);
        Input.QueuePointerUp(at);
        Advance();
    }

    TextField Field() => WidgetFactory.CreateTextField("Field", Canvas.Transform, new Vec2(400f, 60f));

    [Fact]
    public void ATextField_TakesTypedText_AndCommitsOnEnter()
    {
        var field = Field();
        string? submitted = null;
        field.Submitted += v => submitted = v;
        field.Value = "Bumper";
        // The click starts editing with the caret after the last letter, so Backspace removes the
        // "r" and "Bumpe" + "ed 2" gives "Bumpeed 2". The label shows the caret as a "|" while
        // editing; the submitted text does not contain it.
        Click(Centre);
        Assert.True(field.IsEditing);
        Key(global::Slingdisc.Engine.Key.Backspace);
        Type("ed 2");
        Assert.Equal("Bumpeed 2|", field.Label!.Content);
        Assert.Null(submitted);
        Key(global::Slingdisc.Engine.Key.Enter);
        Assert.False(field.IsEditing);
        Assert.Equal("Bumpeed 2", submitted);
        Assert.Equal("Bumpeed 2", field.Label.Content);
        // Enter also gives up the selection, so later keys no longer go to the field.
        Assert.Null(Scene.Events.CurrentSelectedGameObject);
    }

    /// <summary>
    /// The caret stays within the text. "LLL" takes it from 6 to 3, so the x lands after "Bum";
    /// "HRRB" stops at 2 and removes the "u". Ten lefts stop at 0, where Delete takes the "B", and
    /// Delete at the end removes nothing.
    /// </summary>
    [Theory]
    // Keys after a click on "Bumper" (the caret at its end), then text typed at the caret.
    [InlineData("LLL", "x", "Bumxper")]
    [InlineData("HD", "J", "Jumper")]
    [InlineData("HRRB", "", "Bmper")]
    [InlineData("LLLLLLLLLLD", "!", "!umper")]
    [InlineData("HLE", "s", "Bumpers")]
    [InlineData("RRD", "", "Bumper")]
    public void TheCaret_MovesWithTheArrowsHomeAndEnd_AndTypingAndDeletingGoWhereItIs(string keys, string typed, string expected)
    {
        var field = Field();
        field.Value = "Bumper";
        Click(Centre);
        foreach (char k in keys)
            Key(k switch
            {
                'L' => global::Slingdisc.Engine.Key.Left,
                'R' => global::Slingdisc.Engine.Key.Right,
                'H' => global::Slingdisc.Engine.Key.Home,
                'E' => global::Slingdisc.Engine.Key.End,
                'D' => global::Slingdisc.Engine.Key.Delete,
                _ => global::Slingdisc.Engine.Key.Backspace,
            });
        if (typed.Length > 0) Type(typed);
        Assert.Equal(expected, field.EditText);
        // The label is the edited text with the bar put in at the caret, so this checks the
        // caret's position as well as the text.
        Assert.Equal(field.EditText.Insert(field.Caret, "|"), field.Label!.Content);
        Key(global::Slingdisc.Engine.Key.Enter);
        Assert.Equal(expected, field.Value);
    }

    [Fact]
    public void Escape_GivesTheOldTextBack_AndClickingElsewhereCommits()
    {
        var field = Field();
        field.Value = "Start";
        // Counts submits across both halves of the test: Escape must leave it at 0, and clicking
        // elsewhere must bring it to exactly 1.
        int submits = 0;
        field.Submitted += _ => submits++;
        Click(Centre);
        Type("xyz");
        Key(global::Slingdisc.Engine.Key.Escape);
        Assert.Equal("Start", field.Value);
        Assert.Equal(0, submits);

        var other = Box("Other", new Vec2(0f, 400f), new Vec2(200f, 100f));
        // The toggle makes the second box something that reacts to a click, so the click lands on
        // another widget and not on empty canvas.
        other.GameObject.AddComponent<Toggle>();
        Click(Centre);
        Type("!");
        Click(Centre + new Vec2(0f, 400f));
        Assert.Equal("Start!", field.Value);
        Assert.Equal(1, submits);
    }

    /// <summary>
    /// Letters are dropped as they are typed, so "abc7" leaves 7. With whole numbers 3.6 rounds to
    /// 4, and 250 is held to the maximum of 100. A lone "-" is no number, so the field returns to
    /// the 1 it had.
    /// </summary>
    [Theory]
    [InlineData("12.5", false, 12.5f, "12.5")]
    [InlineData("abc7", false, 7f, "7")]
    [InlineData("3.6", true, 4f, "4")]
    [InlineData("-", false, 1f, "1")]
    [InlineData("250", false, 100f, "100")]
    public void ANumberField_TakesOnlyNumbers_AndKeepsItsRange(string typed, bool whole, float number, string shown)
    {
        var field = WidgetFactory.CreateNumberField("Number", Canvas.Transform, new Vec2(300f, 60f));
        field.WholeNumbers = whole;
        field.Max = 100f;
        field.Number = 1f;
        float? changed = null;
        field.NumberChanged += n => changed = n;
        Click(Centre);
        // The field holds only "1", so the extra Backspaces also show that deleting from empty
        // text does no harm.
        for (int i = 0; i < 3; i++) Key(global::Slingdisc.Engine.Key.Backspace);
        Type(typed);
        Key(global::Slingdisc.Engine.Key.Enter);
        Assert.Equal(number, field.Number, 4);
        Assert.Equal(shown, field.Value);
        // When the number ends up as it began, the event must not be raised: the "-" row expects
        // null here.
        Assert.Equal(number == 1f ? null : number, changed);
    }

    [Fact]
    public void UpAndDown_StepANumberBeingTyped()
    {
        var field = WidgetFactory.CreateNumberField("Number", Canvas.Transform, new Vec2(300f, 60f));
        field.Step = 0.5f;
        field.Number = 2f;
        Click(Centre);
        // Steps start from the number in the field: 2 + 0.5 + 0.5 − 0.5 = 2.5, which Enter then
        // keeps.
        Key(global::Slingdisc.Engine.Key.Up);
        Key(global::Slingdisc.Engine.Key.Up);
        Key(global::Slingdisc.Engine.Key.Down);
        Key(global::Slingdisc.Engine.Key.Enter);
        Assert.Equal(2.5f, field.Number, 4);
    }

    [Fact]
    public void ASlider_FollowsThePressAndTheDrag_ClampedToItsEnds()
    {
        var slider = WidgetFactory.CreateSlider("Slider", Canvas.Transform, new Vec2(400f, 40f), 0f, 10f);
        var values = new List<float>();
        slider.ValueChanged += values.Add;
        // The slider spans x from 340 to 740, so a press at 440 is a quarter of the way along: 2.5
        // out of 10. The fill shows the same fraction.
        Press(Centre + new Vec2(-100f, 0f));
        Assert.Equal(2.5f, slider.Value, 3);
        Assert.Equal(0.25f, slider.Fill!.FillAmount, 3);
        MoveTo(Centre + new Vec2(100f, 0f));
        Assert.Equal(7.5f, slider.Value, 3);
        // The drag goes on far outside the slider, at x 1440, and the value stops at the end. The
        // release there changes nothing more, so only three values are recorded.
        MoveTo(Centre + new Vec2(900f, 0f));
        Release(Centre + new Vec2(900f, 0f));
        Assert.Equal(10f, slider.Value);
        Assert.Equal(new[] { 2.5f, 7.5f, 10f }, values.Select(v => MathF.Round(v, 3)));
        slider.WholeNumbers = true;
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
    }

    [Fact]
    public void ASliderDrag_CommitsOnce_OnRelease_InItsSteps()
    {
        var slider = WidgetFactory.CreateSlider("Slider", Canvas.Transform, new Vec2(400f, 40f), -180f, 180f);
        slider.Step = 15f;
        var commits = new List<float>();
        slider.Committed += commits.Add;
        // The centre is 0°, and 40 pixels on is 36°, which snaps to 30. The value changes during
        // the drag, but Committed waits for the release.
        Press(Centre);
        MoveTo(Centre + new Vec2(40f, 0f));
        MoveTo(Centre + new Vec2(93f, 0f));
        Assert.Empty(commits);
        // 93 px of 400 is 83.7°: the nearest step is 90.
        Assert.Equal(90f, slider.Value);
        Release(Centre + new Vec2(93f, 0f));
        Assert.Equal(new[] { 90f }, commits);
        // A press that leaves the value where it was commits nothing.
        Press(Centre + new Vec2(93f, 0f));
        Release(Centre + new Vec2(93f, 0f));
        Assert.Single(commits);
    }

    /// <summary>
    /// The columns are maximum, step, key step, start, keys, expected value and number of commits.
    /// With neither step set, a key moves 10 / 20 = 0.5, so "RRL" from 2 gives 2.5. A step of 15
    /// goes 15, 30, 45, 30, and a key step of 1 ends at 3. From 9.8 the first key reaches the end
    /// at 10 and commits; the second does neither.
    /// </summary>
    [Theory]
    // Without steps a key moves a twentieth of the span.
    [InlineData(10f, 0f, 0f, 2f, "RRL", 2.5f, 3)]
    [InlineData(180f, 15f, 0f, 15f, "RRL", 30f, 3)]
    [InlineData(10f, 0f, 1f, 2f, "RRL", 3f, 3)]
    [InlineData(10f, 0f, 0f, 2f, "E", 10f, 1)]
    [InlineData(10f, 0f, 0f, 2f, "H", 0f, 1)]
    // At the end a key changes nothing, and commits nothing.
    [InlineData(10f, 0f, 0f, 9.8f, "RR", 10f, 1)]
    public void ASelectedSlider_StepsWithLeftAndRight_AndGoesToItsEndsWithHomeAndEnd(float max, float step, float keyStep, float start, string keys, float expected, int commits)
    {
        var slider = WidgetFactory.CreateSlider("Slider", Canvas.Transform, new Vec2(400f, 40f), 0f, max);
        slider.Step = step;
        slider.KeyStep = keyStep;
        slider.SetWithoutNotify(start);
        var committed = new List<float>();
        slider.Committed += committed.Add;
        // Selected directly and not by a click, because a click would also move the slider to the
        // pointer and spoil the start value.
        Scene.Events.SetSelectedGameObject(slider.GameObject);
        Advance();
        foreach (char k in keys)
            Key(k switch { 'R' => global::Slingdisc.Engine.Key.Right, 'L' => global::Slingdisc.Engine.Key.Left, 'E' => global::Slingdisc.Engine.Key.End, _ => global::Slingdisc.Engine.Key.Home });
        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(commits, committed.Count);
        // Deselected, it leaves the keys alone.
        Scene.Events.SetSelectedGameObject(null);
        Key(global::Slingdisc.Engine.Key.Left);
        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void ASliderField_KeepsItsSliderAndNumberAsOne_AndTypedNumbersMayPassTheEnds()
    {
        var field = WidgetFactory.CreateSliderField("Force", Canvas.Transform, new Vec2(500f, 50f), 0f, 100f);
        var changing = new List<float>();
        var commits = new List<float>();
        field.Changing += changing.Add;
        field.Committed += commits.Add;
        // Setting the value from code updates the number shown but counts as no commit.
        field.Value = 50f;
        Assert.Equal("50", field.Field.Value);
        Assert.Empty(commits);
        // The slider takes the left 60% of the row (540 ± 250): its middle is at 390.
        var track = field.Slider.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // A quarter along the track is 25. The number field follows while the pointer is still
        // down; the commit comes with the release.
        Press(new Vec2(track.XMin + track.Width * 0.25f, 960f));
        Assert.Equal("25", field.Field.Value);
        Release(new Vec2(track.XMin + track.Width * 0.25f, 960f));
        Assert.Equal(new[] { 25f }, commits.Select(v => MathF.Round(v, 2)));
        Assert.NotEmpty(changing);

        Click(field.Field.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center);
        // More Backspaces than "25" has characters, so the field is empty before the new number is
        // typed.
        for (int i = 0; i < 4; i++) Key(global::Slingdisc.Engine.Key.Backspace);
        Type("250");
        Key(global::Slingdisc.Engine.Key.Enter);
        Assert.Equal(250f, field.Value);
        Assert.Equal(250f, commits[^1]);
        // The value keeps the typed 250, but the slider can only show its far end.
        Assert.Equal(1f, field.Slider.Normalized);
    }

    [Fact]
    public void ASelectedToggle_FlipsWithSpaceAndEnter()
    {
        var toggle = WidgetFactory.CreateToggle("Toggle", Canvas.Transform, 60f);
        // One click both switches the toggle on and selects it, and the selection is what lets the
        // keys work it. Once deselected, Space no longer flips it.
        Click(Centre);
        Assert.True(toggle.IsOn);
        Assert.Same(toggle.GameObject, Scene.Events.CurrentSelectedGameObject);
        Key(global::Slingdisc.Engine.Key.Space);
        Assert.False(toggle.IsOn);
        Key(global::Slingdisc.Engine.Key.Enter);
        Assert.True(toggle.IsOn);
        Scene.Events.SetSelectedGameObject(null);
        Key(global::Slingdisc.Engine.Key.Space);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void ASelectedDropdown_StepsWithUpAndDown_AndItsOpenListGoesByKeys()
    {
        var dropdown = WidgetFactory.CreateDropdown("Mode", Canvas.Transform, new Vec2(400f, 60f), new[] { "A", "B", "C", "D" });
        var chosen = new List<int>();
        dropdown.ValueChanged += chosen.Add;
        // Sets the starting option without raising ValueChanged, so the list holds only the
        // choices made by keys.
        dropdown.SetWithoutNotify(0);
        Scene.Events.SetSelectedGameObject(dropdown.GameObject);
        Advance();
        // While the list is closed each arrow changes the value at once: 0 to 1, to 2 and back to
        // 1, with an event each time.
        Key(global::Slingdisc.Engine.Key.Down);
        Key(global::Slingdisc.Engine.Key.Down);
        Key(global::Slingdisc.Engine.Key.Up);
        Assert.Equal(new[] { 1, 2, 1 }, chosen);
        // Space opens the list with the highlight on the current option, 1. From then on the
        // arrows move only the highlight.
        Key(global::Slingdisc.Engine.Key.Space);
        Assert.True(dropdown.IsOpen);
        Assert.Equal(1, dropdown.Highlighted);
        Key(global::Slingdisc.Engine.Key.Down);
        Key(global::Slingdisc.Engine.Key.Down);
        Key(global::Slingdisc.Engine.Key.Down);
        // The highlight stops at the last option; the choice waits for Enter.
        Assert.Equal(3, dropdown.Highlighted);
        Assert.Equal(1, dropdown.Value);
        Key(global::Slingdisc.Engine.Key.Enter);
        Advance();
        Assert.False(dropdown.IsOpen);
        Assert.Equal(3, dropdown.Value);
        Assert.Equal("D", dropdown.Label!.Content);
        Click(Centre);
        Assert.True(dropdown.IsOpen);
        // Up moves the highlight off option 3, and Escape closes the list without taking it, so
        // the value stays 3.
        Key(global::Slingdisc.Engine.Key.Up);
        Key(global::Slingdisc.Engine.Key.Escape);
        Advance();
        Assert.False(dropdown.IsOpen);
        Assert.Equal(3, dropdown.Value);
    }

    [Fact]
    public void AToggle_FlipsOnEachClick_ShowingItsMark()
    {
        var toggle = WidgetFactory.CreateToggle("Toggle", Canvas.Transform, 60f);
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;
        Click(Centre);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark!.ActiveSelf);
        Click(Centre);
        Assert.False(toggle.Checkmark.ActiveSelf);
        // The silent setter raises no event, so the list still holds only the two clicks.
        toggle.SetWithoutNotify(true);
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void ADropdown_OpensItsListOverTheRest_AndAClickChooses()
    {
        var dropdown = WidgetFactory.CreateDropdown("Mode", Canvas.Transform, new Vec2(400f, 60f), new[] { "NONE", "IGNORING_X_MOVEMENT", "FOLLOWING_ALL_AXIS" });
        int? chosen = null;
        dropdown.ValueChanged += v => chosen = v;
        Click(Centre);
        Assert.True(dropdown.IsOpen);
        Assert.Equal(3, dropdown.OptionButtons.Count);
        // Options hang under the field, one field's height each.
        var third = dropdown.OptionButtons[2].GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // The field's lower edge is at 930, and the middle of the third option is two and a half
        // heights of 60 below it, at y 780.
        Near(new Vec2(540f, 960f - 30f - 60f * 2.5f), third.Center, 0.5f);
        Click(third.Center);
        Assert.Equal(2, chosen);
        Assert.Equal("FOLLOWING_ALL_AXIS", dropdown.Label!.Content);
        Advance();
        Assert.False(dropdown.IsOpen);

        // Opens the list again and clicks far away from it: the list closes and the choice made
        // before stays.
        Click(Centre);
        Click(new Vec2(100f, 1800f));
        Advance();
        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
    }

    [Fact]
    public void AScrollView_MovesItsContentByDragAndWheel_WithinItsEnds_AndClipsThePointer()
    {
        var view = WidgetFactory.CreateScrollView("List", Canvas.Transform, new Vec2(400f, 300f), Rgba.Black);
        view.Content.SizeDelta = new Vec2(0f, 1000f);
        var rows = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            var b = WidgetFactory.CreateButton($"Row {i}", view.Content.Transform, $"Row {i}", new Vec2(400f, 100f));
            var r = b.GameObject.GetComponent<RectTransform>()!;
            // Each row is anchored to the content's top edge and stretched over its width, with
            // the pivot at its own top. Row i therefore starts 100 × i below the top, and ten rows
            // fill the 1000 pixels.
            r.SetAnchors(new Vec2(0f, 1f), new Vec2(1f, 1f));
            r.Pivot = new Vec2(0.5f, 1f);
            r.SizeDelta = new Vec2(0f, 100f);
            r.AnchoredPosition = new Vec2(0f, -100f * i);
            rows.Add(b);
        }
        // The content is 1000 high in a view of 300, so it can move by 700. Dragging up by 250
        // then moves the content along with the pointer, pixel for pixel.
        Assert.Equal(700f, view.MaxOffset);
        Press(Centre);
        MoveTo(Centre + new Vec2(0f, 250f));
        Release(Centre + new Vec2(0f, 250f));
        Assert.Equal(250f, view.Offset, 2);

        // The release left the pointer at y 1210, above the view's top edge at 1110, so it has to
        // come back over the view before the wheel turns. The turn is large enough to run past the
        // end and be held at 700.
        Input.QueuePointerMove(Centre);
        Input.QueueScroll(-20f);
        Advance();
        Assert.Equal(700f, view.Offset);

        // Row 0 now lies above the view: a click where it would be does not reach it.
        int clicks = 0;
        rows[0].Clicked += () => clicks++;
        Click(rows[0].GameObject.GetComponent<RectTransform>()!.ScreenRect.Center);
        Assert.Equal(0, clicks);
        // Back at the start, row 0's centre is at y 1060, inside the view (810 to 1110), so the
        // same click now reaches it. This shows that clipping stopped the first one.
        view.Offset = 0f;
        Click(rows[0].GameObject.GetComponent<RectTransform>()!.ScreenRect.Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AScrollView_ShowsWhatTheSelectionMovesTo_AndLeavesTheWheelAloneOtherwise()
    {
        var view = WidgetFactory.CreateScrollView("List", Canvas.Transform, new Vec2(400f, 300f), Rgba.Black);
        view.Content.SizeDelta = new Vec2(0f, 1000f);
        var toggles = new List<Toggle>();
        for (int i = 0; i < 10; i++)
        {
            var t = WidgetFactory.CreateToggle($"Row {i}", view.Content.Transform, 80f);
            var r = t.GameObject.GetComponent<RectTransform>()!;
            r.SetAnchors(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f));
            r.Pivot = new Vec2(0.5f, 1f);
            r.AnchoredPosition = new Vec2(0f, -100f * i - 10f);
            toggles.Add(t);
        }
        Advance();
        // Row 8 covers 810 to 890 below the content's top, outside the 300 pixels first shown, so
        // selecting it has to scroll the view. Half a pixel of slack allows for rounding.
        Scene.Events.SetSelectedGameObject(toggles[8].GameObject);
        Advance();
        var shown = toggles[8].GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var frame = view.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(shown.YMin >= frame.YMin - 0.5f && shown.YMax <= frame.YMax + 0.5f, $"row 8 at {shown}, view {frame}");
        // The wheel still moves the view away from the selection, which stays where it is.
        float offset = view.Offset;
        Assert.True(offset > 0f);
        Input.QueuePointerMove(Centre);
        // A positive turn goes back towards the top, lowering the offset by WheelStep for each
        // unit. The second Advance checks that the view is not pulled back to the selected row on
        // the next frame.
        Input.QueueScroll(2f);
        Advance();
        Advance();
        Assert.Equal(offset - 2f * view.WheelStep, view.Offset, 2);
    }

    [Fact]
    public void ATooltip_ShowsAfterThePointerRests_AndGoesWhenItLeavesOrPresses()
    {
        // The view is created by the test itself; AddTooltip only ties the text to the button.
        var view = TooltipView.Create();
        var button = WidgetFactory.CreateButton("Save", Canvas.Transform, "Save", new Vec2(200f, 80f));
        WidgetFactory.AddTooltip(button, "Save the level (Ctrl+S)");
        Advance();
        MoveTo(Centre);
        // The two waits place the delay between 0.3 and 0.6 seconds. Moving to (50, 50) leaves the
        // button, which spans x 440 to 640, and hides the panel at once.
        AdvanceSeconds(0.3f);
        Assert.False(view.Panel.GameObject.ActiveSelf);
        AdvanceSeconds(0.3f);
        Assert.True(view.Panel.GameObject.ActiveSelf);
        Assert.Equal("Save the level (Ctrl+S)", view.Label.Content);
        MoveTo(new Vec2(50f, 50f));
        Assert.False(view.Panel.GameObject.ActiveSelf);

        MoveTo(Centre);
        AdvanceSeconds(0.6f);
        // A press hides the tooltip, and resting on the button for a second after the release does
        // not bring it back.
        Press(Centre);
        Assert.False(view.Panel.GameObject.ActiveSelf);
        Release(Centre);
        AdvanceSeconds(1f);
        Assert.False(view.Panel.GameObject.ActiveSelf);
    }
}
