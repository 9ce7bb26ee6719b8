/*
 * Tests LevelSelectionScreen and LevelIcon on a tiny hand-made canvas instead of the full game.
 * Build must run first in each test: it optionally creates a game manager, then the panel, its
 * children and the screen, and advances one frame. Icons are gathered and numbered at the first
 * Show, after which selection enlarges a picture and raises its banner while a press flashes its
 * colour. Animations are checked partway and after their full time, so the number of frames
 * advanced matters.
 */
namespace Slingdisc.Tests.UI;

/// <summary>
/// The level selection screen on a small panel: a child without an icon, then two icons. Presses go through
/// the canvas's real event system.
/// </summary>
public class LevelSelectionTests : SceneTest
{
    /// <summary>
    /// The resting and pressed colours differ clearly, so a half-finished flash can be told from
    /// both.
    /// </summary>
    static readonly Rgba Tile = new(0.2f, 0.5f, 1f, 1f);
    static readonly Rgba Flash = new(0.1f, 0.9f, 0.5f, 1f);

    readonly Sprite _picture = Sprites.RoundedRect(96, 96, 30f);
    LevelSelectionScreen _screen = null!;
    GameObject _plain = null!;
    LevelIcon _first = null!, _second = null!;

    public LevelSelectionTests()
    {
        Screen.SetSize(1080, 1920);
    }

    /// <summary>Builds the screen; with a game, the game manager exists as it does in play.</summary>
    /// <param name="screenFirst">Add the screen before its icons, so its first frame runs before theirs.</param>
    void Build(bool withGame = true, Vec3? iconScale = null, bool screenFirst = false)
    {
        // The manager gets a frame of its own, so it is up before the screen first looks for it.
        if (withGame)
        {
            TestGame.Build();
            Advance();
        }
        var canvas = UIFactory.CreateCanvas("Levels Canvas", sortingOrder: 10);
        var root = UIFactory.CreateStretched("LevelSelectionScreen", canvas.Transform);
        var panel = UIFactory.CreateRect("Panel", root.Transform, new Vec2(900f, 300f));
        if (screenFirst) AddScreen();
        // This child has no LevelIcon, so gathering must pass over it and still give number 1 to
        // the icon after it.
        _plain = UIFactory.CreateRect("A", panel.Transform).GameObject;
        _first = Icon(panel.Transform, "B", new Vec2(-200f, 0f), iconScale ?? Vec3.One);
        _second = Icon(panel.Transform, "C", new Vec2(200f, 0f), iconScale ?? Vec3.One);
        if (!screenFirst) AddScreen();
        Advance();

        // The panel is assigned in the initializer, because the screen may be added before any
        // icon exists.
        void AddScreen() => _screen = root.GameObject.AddComponent<LevelSelectionScreen>(s => s.selectionPanel = panel.Transform);
    }

    LevelIcon Icon(Transform panel, string name, Vec2 at, Vec3 scale)
    {
        // The icon's own rectangle carries the base scale; the picture is a child, so the two can differ.
        var icon = UIFactory.CreateRect(name, panel, new Vec2(200f));
        icon.AnchoredPosition = at;
        icon.LocalScale = scale;
        var image = UIFactory.CreateImage("Picture", icon.Transform, _picture, Tile, new Vec2(200f));
        var text = UIFactory.CreateText("Number", image.Transform, "", 80f, Rgba.White, new Vec2(200f));
        var banner = UIFactory.CreateStretched("Banner", icon.Transform);
        banner.SizeDelta = new Vec2(40f, 40f);
        // The banner ignores pointer hits, so it cannot take a tap meant for the picture beneath
        // it.
        banner.GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
        return icon.GameObject.AddComponent<LevelIcon>(l =>
        {
            l.buttonSpriteS = _picture;
            l.rectTransform = icon;
            l.levelImage = image;
            l.pressedColor = Flash;
            l.bannerIcon = banner;
            l.levelText = text;
        });
    }

    static bool Selected(LevelIcon icon) => ReferenceEquals(EventSystem.Current.CurrentSelectedGameObject, icon.GameObject);
    static bool BannerShown(LevelIcon icon) => icon.bannerIcon.GameObject.ActiveSelf;
    static Vec3 PictureScale(LevelIcon icon) => icon.levelImage.RectTransform.LocalScale;

    /// <summary>
    /// Press and release are queued together and handled in a single frame, which lets a tap land
    /// in the middle of an animation.
    /// </summary>
    void Tap(LevelIcon icon)
    {
        var centre = icon.levelImage.RectTransform.ScreenRect.Center;
        Slingdisc.Engine.Input.QueuePointerDown(centre);
        Slingdisc.Engine.Input.QueuePointerUp(centre);
        Advance();
    }

    [Fact]
    public void Hidden_FromItsCreation()
    {
        Build();
        Assert.False(_screen.IsShown);
        Assert.Empty(_screen.levelIcons);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FirstShow_GathersTheIconsInOrder_NumbersThemFromOne_AndSelectsTheFirst(bool screenFirst)
    {
        // Whichever wakes first, the selected icon ends with its banner up and the others with theirs down.
        Build(screenFirst: screenFirst);

        _screen.Show();
        Advance();

        Assert.Equal(new[] { _first, _second }, _screen.levelIcons);
        Assert.Equal(("1", 1), (_first.levelText.Content, _first.levelID));
        Assert.Equal(("2", 2), (_second.levelText.Content, _second.levelID));
        Assert.True(Selected(_first));
        Assert.True(BannerShown(_first));
        Assert.False(BannerShown(_second));
        Assert.Null(_plain.GetComponent<LevelIcon>());
    }

    [Fact]
    public void ShowingAgain_NeitherGathersNorNumbersAgain()
    {
        Build();
        _screen.Show();
        Advance();
        // The number 7 is a marker: if a second Show numbered the icons again, the label would go
        // back to 1.
        _first.SetLevelName(7);

        _screen.Hide();
        _screen.Show();
        Advance();

        Assert.Equal(2, _screen.levelIcons.Count);
        Assert.Equal("7", _first.levelText.Content);
        Assert.Equal("2", _second.levelText.Content);
    }

    [Fact]
    public void WithoutAGameManager_HidesItselfOnItsFirstFrame_AndGathersNothing()
    {
        // Without a manager the screen withdraws on its own despite the Show call, and the empty
        // label shows that no numbering took place.
        Build(withGame: false);

        _screen.Show();
        Advance();

        Assert.False(_screen.IsShown);
        Assert.Empty(_screen.levelIcons);
        Assert.Equal("", _first.levelText.Content);
    }

    [Fact]
    public void Selection_EnlargesThePictureFromTheIconsOwnScale_WithZeroDepth()
    {
        // The stretched base scale shows where the target comes from. The growth is added to the
        // icon's own 2 and 1, not to the picture's scale of 1, and depth becomes 0.
        Build(iconScale: new Vec3(2f, 1f, 1f));
        _screen.Show();
        // Slightly more than the tween's length, so the end value is reached exactly.
        AdvanceSeconds(_first.TweenTime + 0.05f);

        Assert.Equal(new Vec3(2f + LevelIcon.SelectionGrowth, 1f + LevelIcon.SelectionGrowth, 0f), PictureScale(_first));
        Assert.Equal(Vec3.One, _first.bannerIcon.LocalScale);
        Assert.Equal(Vec3.One, PictureScale(_second));
    }

    [Fact]
    public void TappingAnotherIcon_MovesTheSelection_AndTheOldOneReturnsToRestAtOnce()
    {
        Build();
        _screen.Show();
        // Three frames leave the enlargement unfinished, which the next assertion confirms by a
        // scale already above 1.
        Advance(3);
        Assert.True(PictureScale(_first).X > 1f);

        // Mid-enlargement: the deselection must not let the old tween go on.
        Tap(_second);
        Assert.True(Selected(_second));
        Assert.Equal(Vec3.One, PictureScale(_first));
        Assert.False(BannerShown(_first));
        Assert.Equal(Vec2.Zero, _first.bannerIcon.SizeDelta);

        // Half a second later the scale is still 1; a tween that had survived the deselection
        // would have enlarged the picture again.
        AdvanceSeconds(0.5f);
        Assert.Equal(Vec3.One, PictureScale(_first));
        Assert.True(BannerShown(_second));
    }

    [Fact]
    public void BeforeItsFirstSelection_AnIconHidesItsBanner_AndFlattensItsSize()
    {
        Build();
        _screen.Show();
        Advance();

        Assert.False(BannerShown(_second));
        // The banner was built 40 by 40, so a size of zero shows that the icon flattened it
        // without ever being selected.
        Assert.Equal(Vec2.Zero, _second.bannerIcon.SizeDelta);
        Assert.Equal(Tile, _second.StartColor);
    }

    [Fact]
    public void Press_FlashesThePressedColour_ThenRestoresColourAndPicture()
    {
        Build();
        _screen.Show();
        Advance();
        // A different picture is put in first, so that the return to the button's own sprite can
        // be seen.
        _first.levelImage.Sprite = Sprites.Circle();

        _first.PressButton();
        Advance(6);
        var mid = _first.levelImage.Color;
        Assert.NotEqual(Tile, mid);
        // Partway through, the colour must have moved towards the pressed one, not merely changed.
        Assert.True(Vec4Distance(mid, Flash) < Vec4Distance(Tile, Flash));

        AdvanceSeconds(LevelIcon.PressSeconds);
        Assert.Equal(Tile, _first.levelImage.Color);
        Assert.Same(_picture, _first.levelImage.Sprite);
    }

    [Fact]
    public void TwoQuickPresses_EachEndBackAtTheStartColour()
    {
        Build();
        _screen.Show();
        Advance();

        _first.PressButton();
        Advance(4);
        // The second press arrives while the flash is still running. The icon must return to its
        // resting colour and not to the mixed one showing at that moment.
        _first.PressButton();
        AdvanceSeconds(0.5f);

        Assert.Equal(Tile, _first.levelImage.Color);
    }

    [Fact]
    public void HidingWithAnIconSelected_ReleasesIt_SoNoHiddenIconKeepsItsHighlight()
    {
        Build();
        _screen.Show();
        // The selection animation is given time to finish, so hiding has a full highlight to undo.
        AdvanceSeconds(0.5f);

        _screen.Hide();

        Assert.Null(EventSystem.Current.CurrentSelectedGameObject);
        Assert.False(BannerShown(_first));
        Assert.Equal(Vec3.One, PictureScale(_first));
    }

    [Fact]
    public void SelectionAndPointing_WriteTheirDiagnosticLines()
    {
        Build();
        // The log is cleared after building, so lines written during set-up cannot satisfy the
        // checks.
        Log.ClearRecent();
        _screen.Show();
        Advance();
        Assert.True(Log.RecentContains("select"));

        // Moving the pointer without pressing is enough to write the pointing line.
        Slingdisc.Engine.Input.QueuePointerMove(_second.levelImage.RectTransform.ScreenRect.Center);
        Advance();
        Assert.True(Log.RecentContains("pointing"));
    }

    /// <summary>
    /// Straight-line distance over red, green and blue; alpha is left out, and both test colours
    /// have it at 1.
    /// </summary>
    static float Vec4Distance(Rgba a, Rgba b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
