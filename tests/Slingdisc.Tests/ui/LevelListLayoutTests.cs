/*
 * Checks the paged level list in a running game: its layout at many window sizes, and page turns
 * by wheel, keys, swipe and selection. OpenList must come first in each test, since it writes a
 * thirty-entry list to a temporary directory, sets the window size, starts the game and opens the
 * list. Input is queued and takes effect only when the run advances, so each action is followed by
 * at least one frame. Pages and icon indexes count from zero, while the level numbers on the icons
 * count from one.
 */
using Slingdisc.Tests.Scenarios;
using GMState = Slingdisc.Game.GameManager.GMState;

namespace Slingdisc.Tests.UI;

/// <summary>A list of thirty levels in the real game, at window sizes from a phone to a short wide strip.</summary>
public sealed class LevelListLayoutTests : IDisposable
{
    const int LevelCount = 30;

    readonly int _width = Screen.Width, _height = Screen.Height;
    readonly TempDirectory _levels = new();
    GameRun? _run;

    /// <summary>
    /// The game is disposed before the directory its levels were loaded from is deleted, and the
    /// shared window size is restored last.
    /// </summary>
    public void Dispose()
    {
        _run?.Dispose();
        _levels.Dispose();
        Screen.SetSize(_width, _height);
    }

    GameRun Run => _run!;
    LevelPages Pages => Run.Game.LevelSelection.pages!;
    List<LevelIcon> Icons => Run.Game.LevelSelection.screen.levelIcons;

    /// <summary>Thirty entries cycling through the shipped level files, the game started at that size, its list open.</summary>
    void OpenList(int width, int height, string? settings = null)
    {
        var files = GameRun.ShippedLevelFiles();
        // The files are copied next to the list because the game is pointed at this directory
        // alone.
        foreach (var f in files) File.Copy(Path.Combine(LevelLoader.DefaultDirectory, f), _levels.File(f));
        // Entries wrap round the shipped files by remainder: with 12 files, entry 13 would reuse
        // file 1.
        var list = string.Join(", ", Enumerable.Range(0, LevelCount).Select(i => $"\"{files[i % files.Count]}\""));
        // With two dollar signs, single braces are literal JSON and only the doubled ones insert
        // the list.
        File.WriteAllText(_levels.File(LevelLoader.ListFileName), $$"""{ "levels": [{{list}}] }""");
        Screen.SetSize(width, height);
        _run = new GameRun(levelsDirectory: _levels.Path, settings: settings);
        Run.RunUntil(() => Run.State == GMState.GamePlaying, 150, "play begins");
        Input.QueueKeyDown(LevelPicker.ToggleKey);
        // The card pops in; let it stand still.
        Run.RunTo(Run.Frame + 40);
    }

    RectTransform Rect(string path)
    {
        var t = Run.Game.Canvas.Transform;
        foreach (var name in path.Split('/')) t = t.Find(name) ?? throw new InvalidOperationException($"no {name} in {path}");
        return t.GameObject.GetComponent<RectTransform>()!;
    }

    /// <summary>
    /// Allows half a pixel on each side, so rounding in the layout does not count as leaving the
    /// outer rectangle.
    /// </summary>
    static void AssertInside(Rect outer, Rect inner, string what)
    {
        const float slack = 0.5f;
        Assert.True(inner.XMin >= outer.XMin - slack && inner.XMax <= outer.XMax + slack
            && inner.YMin >= outer.YMin - slack && inner.YMax <= outer.YMax + slack,
            $"{what} at {inner} leaves {outer}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 800)]
    [InlineData(300, 1200)]
    [InlineData(1600, 300)]
    [InlineData(180, 320)]
    [InlineData(3840, 400)]
    public void TitleCloseButtonAndEveryIcon_StayOnTheScreen_AndEveryLevelIsOnOnePage(int width, int height)
    {
        OpenList(width, height);
        var screen = new Rect(0f, 0f, width, height);
        var card = Rect("LevelSelectionScreen/Card").ScreenRect;

        AssertInside(screen, card, "the card");
        foreach (var part in new[] { "Header/Title", "Header/Total", "Header/Caption", "Close" })
            AssertInside(card, Rect("LevelSelectionScreen/Card/" + part).ScreenRect, part);

        // Collects level numbers page by page. Comparing them with 1 to 30 in order catches a
        // level that is missing, repeated on two pages or out of sequence.
        var seen = new List<int>();
        for (int page = 0; page < Pages.PageCount; page++)
        {
            // The selection is left alone because moving it also turns pages, as another test here
            // shows.
            Pages.ShowPage(page, moveSelection: false);
            Run.RunTo(Run.Frame + 1);
            var shown = Icons.Where(i => i.GameObject.ActiveInHierarchy).ToList();
            Assert.NotEmpty(shown);
            foreach (var icon in shown) AssertInside(card, icon.rectTransform.ScreenRect, $"level {icon.levelID} on page {page + 1}");
            seen.AddRange(shown.Select(i => i.levelID));
        }
        Assert.Equal(Enumerable.Range(1, LevelCount), seen);
    }

    [Fact]
    public void TheListOpensOnThePageOfTheLevelBeingPlayed()
    {
        // The saved index 20 is the twenty-first level. Integer division finds its page: if a page
        // held 12 icons, 20 / 12 would give page 1.
        OpenList(540, 960, """{ "CurrentLevel": 20, "Stars_19": 3 }""");

        Assert.True(Pages.PageCount > 1);
        Assert.True(Icons[20].GameObject.ActiveInHierarchy);
        Assert.Equal(20 / Pages.PerPage, Pages.Page);
        // The first showing's selection of icon 1 moves onto the level being played, which says what a press does.
        Assert.Same(Icons[20].GameObject, EventSystem.Current.CurrentSelectedGameObject);
        Assert.Equal(LevelIconProgress.PlayText, Icons[20].GetComponent<LevelIconProgress>()!.tagLabel!.Content);
        // The level right after the one being played is still locked, so its tag differs.
        Assert.Equal(LevelIconProgress.LockedText, Icons[21].GetComponent<LevelIconProgress>()!.tagLabel!.Content);
    }

    [Fact]
    public void TheWheel_TurnsAPagePerNotch_WithinTheList()
    {
        OpenList(540, 960);
        int last = Pages.PageCount - 1;

        // A negative scroll turns forward, a positive one back.
        Input.QueueScroll(-1f);
        Run.RunTo(Run.Frame + 1);
        Assert.Equal(1, Pages.Page);
        Assert.True(Icons[Pages.PerPage].GameObject.ActiveInHierarchy);
        Assert.False(Icons[0].GameObject.ActiveInHierarchy);

        // Starting from page 1, this is more notches than there are pages left, so the surplus
        // must be ignored at the last page.
        for (int i = 0; i < last + 3; i++)
        {
            Input.QueueScroll(-1f);
            Run.RunTo(Run.Frame + 1);
        }
        Assert.Equal(last, Pages.Page);

        // A scroll of two in a single event still turns just one page.
        Input.QueueScroll(2f);
        Run.RunTo(Run.Frame + 1);
        Assert.Equal(last - 1, Pages.Page);
    }

    /// <summary>
    /// An expected page of -1 stands for the last page, whose number depends on how many icons fit.
    /// Nine PageDown presses are meant to run up against that end.
    /// </summary>
    [Theory]
    [InlineData(Key.PageDown, 1, 1)]
    [InlineData(Key.PageDown, 9, -1)]
    [InlineData(Key.PageUp, 1, 0)]
    [InlineData(Key.End, 1, -1)]
    [InlineData(Key.Home, 1, 0)]
    public void PageKeys_TurnTheList_WithinItsPages(Key key, int presses, int page)
    {
        OpenList(540, 960);
        // The backward keys start from page 1; from page 0 the test would pass even if they did
        // nothing.
        if (key is Key.PageUp or Key.Home) Pages.ShowPage(1, moveSelection: false);

        for (int i = 0; i < presses; i++)
        {
            Input.QueueKeyDown(key);
            Run.RunTo(Run.Frame + 1);
        }

        Assert.Equal(page < 0 ? Pages.PageCount - 1 : page, Pages.Page);
        // The keyboard's selection goes with the page.
        Assert.Same(Icons[Pages.Page * Pages.PerPage].GameObject, EventSystem.Current.CurrentSelectedGameObject);
    }

    [Fact]
    public void ASwipeAcrossTheCard_TurnsThePage_AndIsNoPressOnTheIconItEndsOn()
    {
        OpenList(540, 960);
        var first = Icons[0].levelImage.RectTransform.ScreenRect.Center;
        var to = first - new Vec2(Screen.Width * 0.3f, 0f);

        // Sweeps right and returns to the starting icon. The release lands where the press began,
        // yet the travel in between must stop it counting as a tap, so no level is pending.
        SwipeBack(first, first + new Vec2(Screen.Width * 0.3f, 0f), first);
        Assert.Equal(0, Pages.Page);
        Assert.Equal(-1, Run.Game.LevelSelection.PendingLevel);

        // Moves left by 30% of the window width, 162 pixels at 540, which is enough to turn one
        // page.
        Swipe(first, to);
        Assert.Equal(1, Pages.Page);
        // A tapped icon acts only after a delay, so these frames give a wrongly accepted press
        // time to show itself.
        Run.RunTo(Run.Frame + 20);
        Assert.Equal(-1, Run.Game.LevelSelection.PendingLevel);
        Assert.True(Run.Game.LevelSelection.screen.IsShown);

        // A tap after the swipe is a tap again.
        var open = Icons[Pages.PerPage].GetComponent<LevelIconProgress>()!;
        // A locked icon answers a tap by shaking, which proves that the tap arrived without
        // starting a level.
        Assert.True(open.IsLocked);
        var centre = Icons[Pages.PerPage].levelImage.RectTransform.ScreenRect.Center;
        Swipe(centre, centre);
        Assert.True(open.IsShaking);
    }

    [Fact]
    public void MovingTheSelectionOntoAnIconOfAnotherPage_TurnsToIt()
    {
        OpenList(540, 960);

        // Selecting the icon directly stands in for keyboard movement; the page follows on the
        // next frame.
        EventSystem.Current.SetSelectedGameObject(Icons[LevelCount - 1].GameObject);
        Run.RunTo(Run.Frame + 1);
        Assert.Equal(Pages.PageCount - 1, Pages.Page);
        Assert.True(Icons[LevelCount - 1].GameObject.ActiveInHierarchy);

        // Turning by the wheel carries a keyboard selection to the new page.
        Input.QueueScroll(1f);
        Run.RunTo(Run.Frame + 1);
        var selected = EventSystem.Current.CurrentSelectedGameObject;
        Assert.NotNull(selected);
        // A selection left behind on the previous page would sit on an inactive icon and fail
        // here.
        Assert.True(selected!.ActiveInHierarchy);
        Assert.Equal(Pages.PageCount - 2, Pages.Page);
    }

    /// <summary>
    /// With the turning point equal to the end, the second half of the gesture holds still there;
    /// equal start and end make a plain tap.
    /// </summary>
    void Swipe(Vec2 from, Vec2 to) => SwipeBack(from, to, to);

    /// <summary>A press at one point, moved through another, released at a third.</summary>
    void SwipeBack(Vec2 from, Vec2 via, Vec2 to)
    {
        // Each leg is split into six moves of one frame each, so the game sees a gradual drag and
        // not a jump. The whole gesture takes 14 frames.
        Input.QueuePointerDown(from);
        Run.RunTo(Run.Frame + 1);
        for (int i = 1; i <= 6; i++)
        {
            Input.QueuePointerMove(Vec2.Lerp(from, via, i / 6f));
            Run.RunTo(Run.Frame + 1);
        }
        for (int i = 1; i <= 6; i++)
        {
            Input.QueuePointerMove(Vec2.Lerp(via, to, i / 6f));
            Run.RunTo(Run.Frame + 1);
        }
        Input.QueuePointerUp(to);
        Run.RunTo(Run.Frame + 1);
    }
}
