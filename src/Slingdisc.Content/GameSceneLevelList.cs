namespace Slingdisc.Content;

/// <summary>
/// The level list: a card over a dimmed backdrop with a header (title, star total, close button), a page of
/// level icons and, when the list is longer than a page, arrows and the page number. The card's layout is
/// made for the canvas it is on by <see cref="LevelPages"/>.
/// </summary>
public sealed partial class GameScene
{
    const float LevelTile = 210f;
    static readonly Rgba LockShade = Rgba.FromBytes(30, 34, 52, 120);
    static readonly Rgba TileStarEmpty = Rgba.White.WithAlpha(0.32f);

    static LevelPicker BuildLevelSelectionScreen(Transform root, LevelsData levels, out MenuButton options, Func<int, string>? nameOf = null)
    {
        int levelCount = levels.levels.Count;
        var screen = UIFactory.CreateStretched("LevelSelectionScreen", root);
        // A tap on the dimmed backdrop closes the list; the card takes its own presses, so a miss between icons does not.
        var backdrop = Overlay("Backdrop", screen.Transform, Ink.WithAlpha(0.6f));
        var closeOnBackdrop = backdrop.GameObject.AddComponent<Button>();

        var card = PanelImage("Card", screen.Transform, Snow, new Vec2(LevelPages.PortraitCardWidth, 1200f));
        card.RaycastTarget = true;
        Place(card.RectTransform, new Vec2(0.5f), new Vec2(0.5f), Vec2.Zero);
        card.GameObject.AddComponent<PopIn>();

        var header = TopOf(card.Transform, "Header", new Vec2(LevelPages.PortraitCardWidth, LevelPages.HeaderHeight), top: true);
        var heading = UIFactory.CreateText("Title", header.Transform, "SELECT LEVEL", 84f, Ink, new Vec2(600f, 120f));
        heading.Bold = true;
        heading.RectTransform.AnchoredPosition = new Vec2(0f, 62f);
        var total = UIFactory.CreateText("Total", header.Transform, "", 54f, Gold, new Vec2(640f, 72f));
        total.Bold = true;
        total.RectTransform.AnchoredPosition = new Vec2(0f, -12f);
        const string tapLine = "Tap a level to play it";
        // Room for two lines: a level left out of play gives its reason here while it is selected.
        var caption = UIFactory.CreateText("Caption", header.Transform, tapLine, 40f, Ink.WithAlpha(0.55f), new Vec2(780f, 92f));
        caption.RectTransform.AnchoredPosition = new Vec2(0f, -96f);

        // In the card's corner whatever its width; the list scales it with the header.
        var close = UIFactory.CreateImage("Close", card.Transform, Sprites.Circle(128), Coral, new Vec2(96f));
        Place(close.RectTransform, Vec2.One, new Vec2(0.5f), LevelPages.CloseOffset);
        var cross = UIFactory.CreateImage("Mark", close.Transform, GameSceneSprites.Cross, Rgba.White, new Vec2(44f), raycastTarget: false);
        cross.PreserveAspect = true;
        var closeMenu = MakeMenuButton(close, "Close");
        options = OptionsButton(card.Transform, Vec2.Zero);
        var optionsRect = options.GetComponent<RectTransform>()!;
        Place(optionsRect, new Vec2(0f, 1f), new Vec2(0.5f), new Vec2(-LevelPages.CloseOffset.X, LevelPages.CloseOffset.Y));

        var panel = TopOf(card.Transform, "Levels", new Vec2(LevelPages.Pitch * 3f, LevelPages.RowPitch), top: true);
        var icons = new List<LevelIcon>(levelCount);
        for (int i = 0; i < levelCount; i++)
        {
            var icon = LevelIconTile(panel.Transform, i, LevelTile, nameOf?.Invoke(i) ?? "");
            if (levels.ProblemOf(i) is { } problem) MarkLeftOut(icon, problem, caption, tapLine, LevelTile);
            icons.Add(icon);
        }

        var footer = TopOf(card.Transform, "Pages", new Vec2(LevelPages.PortraitCardWidth, LevelPages.FooterHeight), top: false);
        var previous = PageArrow(footer.Transform, "Previous", -1);
        var next = PageArrow(footer.Transform, "Next", 1);
        var pageText = UIFactory.CreateText("Page", footer.Transform, "1 / 1", 52f, Ink.WithAlpha(0.7f), new Vec2(300f, 80f));
        pageText.Bold = true;

        var screenComponent = screen.GameObject.AddComponent<LevelSelectionScreen>(l => l.selectionPanel = panel.Transform);
        var pages = card.GameObject.AddComponent<LevelPages>(p =>
        {
            p.screen = screenComponent;
            p.card = card.RectTransform;
            p.header = header;
            p.panel = panel;
            p.footer = footer;
            p.close = close.RectTransform;
            p.options = optionsRect;
            p.pageText = pageText;
            p.totalText = total;
        });
        previous.Clicked += () => pages.TurnBy(-1);
        next.Clicked += () => pages.TurnBy(1);

        // The picker sits outside the screen so its key works while the list is closed.
        var picker = new GameObject("LevelPicker").AddComponent<LevelPicker>(p =>
        {
            p.screen = screenComponent;
            p.pages = pages;
        });
        closeOnBackdrop.Clicked += picker.Close;
        closeMenu.Pressed += picker.Close;
        foreach (var icon in icons)
        {
            var pressed = icon;
            icon.GetComponent<Button>()!.Clicked += () => picker.Pick(pressed);
        }
        return picker;
    }

    /// <summary>A rect hung from the top or bottom middle of the card, so scaling it keeps it at that edge.</summary>
    static RectTransform TopOf(Transform card, string name, Vec2 size, bool top)
    {
        var rect = UIFactory.CreateRect(name, card, size);
        var edge = new Vec2(0.5f, top ? 1f : 0f);
        Place(rect, edge, edge, Vec2.Zero);
        return rect;
    }

    static Button PageArrow(Transform footer, string name, int direction)
    {
        var button = UIFactory.CreateImage(name, footer, Sprites.Circle(128), Azure, new Vec2(104f));
        button.RectTransform.AnchoredPosition = new Vec2(direction * 280f, 0f);
        var mark = UIFactory.CreateImage("Mark", button.Transform, GameSceneSprites.Chevron, Rgba.White, new Vec2(48f), raycastTarget: false);
        mark.PreserveAspect = true;
        if (direction < 0) mark.Transform.LocalRotation = Mathf.Euler(0f, 0f, 180f);
        return button.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// A level icon: a tile with its number, its name when the list gives one, and best stars, a shade and lock
    /// while the level is closed, a frame and tag shown while selected, and a mark on the level being played.
    /// </summary>
    static LevelIcon LevelIconTile(Transform panel, int index, float size, string name)
    {
        var sprite = Panel;
        var tile = UIFactory.CreateImage($"Level {index + 1}", panel, sprite, Azure, new Vec2(size));
        tile.Type = ImageType.Sliced;
        bool named = name.Length > 0;
        var number = UIFactory.CreateText("Number", tile.Transform, "", named ? 80f : 96f, Rgba.White, new Vec2(size, size * 0.5f));
        number.Bold = true;
        number.RectTransform.AnchoredPosition = new Vec2(0f, size * (named ? 0.2f : 0.12f));
        if (named)
        {
            // One line across the tile: a long name gets smaller letters (bold letters run about 0.6 of their size wide).
            float fontSize = Math.Clamp((size - 20f) / (0.6f * name.Length), 15f, 26f);
            var label = UIFactory.CreateText("Name", tile.Transform, name, fontSize, Rgba.White.WithAlpha(0.9f), new Vec2(size - 12f, 34f));
            label.Bold = true;
            label.RectTransform.AnchoredPosition = new Vec2(0f, -size * 0.07f);
        }

        var starRow = UIFactory.CreateRect("Stars", tile.Transform, new Vec2(size, 60f));
        starRow.AnchoredPosition = new Vec2(0f, -size * 0.28f);
        var stars = new Image[LevelProgress.MaxStars];
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i] = UIFactory.CreateImage($"Star {i + 1}", starRow.Transform, Sprites.Star(128), TileStarEmpty, new Vec2(50f), raycastTarget: false);
            stars[i].RectTransform.AnchoredPosition = new Vec2((i - 1) * 54f, i == 1 ? 6f : 0f);
        }

        var locked = UIFactory.CreateStretched("Locked", tile.Transform);
        locked.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Type = ImageType.Sliced;
            i.Color = LockShade;
            i.RaycastTarget = false;
        });
        var padlock = UIFactory.CreateImage("Lock", locked.Transform, GameSceneSprites.Lock, Rgba.White, new Vec2(64f), raycastTarget: false);
        padlock.RectTransform.AnchoredPosition = new Vec2(0f, -size * 0.28f);

        var banner = UIFactory.CreateStretched("Banner", tile.Transform);
        banner.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = GameSceneSprites.Frame;
            i.Type = ImageType.Sliced;
            i.Color = Gold;
            i.RaycastTarget = false;
        });
        var tag = PanelImage("Tag", banner.Transform, Gold, new Vec2(170f, 56f));
        tag.RectTransform.AnchoredPosition = new Vec2(0f, -size * 0.5f);
        tag.GameObject.AddComponent<PopIn>();
        var play = UIFactory.CreateText("Label", tag.Transform, LevelIconProgress.PlayText, 34f, Ink, new Vec2(170f, 56f));
        play.Bold = true;

        // The level being played: a mint badge with a play arrow on the tile's corner.
        var current = UIFactory.CreateImage("Current", tile.Transform, Sprites.Circle(128), Mint, new Vec2(72f), raycastTarget: false);
        current.RectTransform.AnchoredPosition = new Vec2(size * 0.5f - 12f, size * 0.5f - 12f);
        var arrow = UIFactory.CreateImage("Mark", current.Transform, GameSceneSprites.Chevron, Rgba.White, new Vec2(34f), raycastTarget: false);
        arrow.PreserveAspect = true;
        arrow.RectTransform.AnchoredPosition = new Vec2(3f, 0f);

        tile.GameObject.AddComponent<Button>();
        var icon = tile.GameObject.AddComponent<LevelIcon>(l =>
        {
            l.buttonSpriteS = sprite;
            l.rectTransform = tile.RectTransform;
            l.levelImage = tile;
            l.pressedColor = Mint;
            l.bannerIcon = banner;
            l.levelText = number;
        });
        tile.GameObject.AddComponent<CurrentLevelMark>(m =>
        {
            m.icon = icon;
            m.mark = current.GameObject;
        });
        tile.GameObject.AddComponent<LevelIconProgress>(p =>
        {
            p.icon = icon;
            p.stars = stars;
            p.earnedColor = Gold;
            p.emptyColor = TileStarEmpty;
            p.starRow = starRow.GameObject;
            p.lockMark = locked.GameObject;
            p.tagLabel = play;
        });
        return icon;
    }

    /// <summary>A level left out of play: a dimmed tile with a warning mark; selecting it shows why in the caption.</summary>
    static void MarkLeftOut(LevelIcon icon, string problem, Text caption, string captionLine, float size)
    {
        icon.problem = problem;
        icon.levelImage.Color = Rgba.FromBytes(150, 156, 172);
        var mark = UIFactory.CreateImage("Warning", icon.Transform, Sprites.Circle(128), Coral, new Vec2(76f), raycastTarget: false);
        mark.RectTransform.AnchoredPosition = new Vec2(-size * 0.5f + 14f, size * 0.5f - 14f);
        var bang = UIFactory.CreateText("Mark", mark.Transform, "!", 60f, Rgba.White, new Vec2(76f));
        bang.Bold = true;
        // A broken level is never offered to play.
        icon.bannerIcon.Transform.Find("Tag")?.GameObject.SetActive(false);
        icon.GameObject.AddComponent<LevelWarning>(w =>
        {
            w.icon = icon;
            w.caption = caption;
            w.captionText = captionLine;
            w.captionSize = caption.FontSize;
            w.messageSize = 28f;
        });
    }
}
