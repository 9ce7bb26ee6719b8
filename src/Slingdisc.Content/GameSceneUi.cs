namespace Slingdisc.Content;

/// <summary>
/// The game's overlay canvas, laid out on the 1080×1920 portrait reference: the press areas of the input,
/// the heads-up display, the score, the tutorial hand, the three screens that end or pause a level and the
/// level list. Later siblings draw on top and take presses first, so the screens lie over the joystick.
/// </summary>
public sealed partial class GameScene
{
    public const float JoystickRingSize = 320f;
    public const string InitialWinText = "Well done!";

    static readonly Rgba Ink = Rgba.FromBytes(30, 34, 52);
    static readonly Rgba Snow = Rgba.FromBytes(250, 251, 255);
    static readonly Rgba Coral = Rgba.FromBytes(255, 98, 92);
    static readonly Rgba Mint = Rgba.FromBytes(46, 200, 150);
    static readonly Rgba Gold = Rgba.FromBytes(255, 196, 56);
    static readonly Rgba Azure = Rgba.FromBytes(70, 150, 255);

    static Sprite Panel => Sprites.RoundedRect(96, 96, 40f);

    void BuildInterface(LevelsData levels)
    {
        Canvas = UIFactory.CreateCanvas("Canvas");
        var root = Canvas.Transform;
        EventSystem.Current.DragThreshold = 0f;

        BuildInput(root);
        var view = BuildGamePlayView(root);
        var scoring = BuildScoringScreen(root);
        Hand = BuildTutorialHand(root);
        var win = BuildWinScreen(root, out var levelsAfterWin);
        var lost = BuildLostScreen(root, out var levelsAfterLoss);
        var pause = BuildPauseScreen(root, out var levelsFromPause, out var optionsFromPause);
        LevelSelection = BuildLevelSelectionScreen(root, levels, out var optionsFromList);
        Options = BuildOptionsScreen(root);
        pause.coveredBy.Add(LevelSelection.screen);
        pause.coveredBy.Add(Options);
        levelsAfterWin.Pressed += LevelSelection.Open;
        levelsAfterLoss.Pressed += LevelSelection.Open;
        levelsFromPause.Pressed += LevelSelection.Open;
        optionsFromPause.Pressed += Options.Open;
        optionsFromList.Pressed += Options.Open;
        Controls = new GameObject("ScreenControls").AddComponent<ScreenControls>(c => c.levelPicker = LevelSelection);

        UI = new GameObject("UIManager").AddComponent<UIManager>(u =>
        {
            u.winScreen = win;
            u.gamePlayView = view;
            u.lostScreen = lost;
            u.pauseScreen = pause;
            u.scoringScreen = scoring;
            u.optionsScreen = Options;
        });
    }

    void BuildInput(Transform root)
    {
        // The handler's area lies under the joystick's: it only takes presses while the joystick is off.
        var handlerArea = UIFactory.CreateStretched("InputHandler", root);
        handlerArea.GameObject.AddComponent<Image>(i => i.Color = Rgba.Clear);

        var joyArea = UIFactory.CreateStretched("Joystick", root);
        joyArea.GameObject.AddComponent<Image>(i => i.Color = Rgba.Clear);
        var ring = UIFactory.CreateImage("Ring", joyArea.Transform, Sprites.Ring(256, 0.06f), Rgba.White.WithAlpha(0.6f),
            new Vec2(JoystickRingSize), raycastTarget: false);
        UIFactory.CreateImage("Ring Fill", ring.Transform, Sprites.Circle(256), Rgba.White.WithAlpha(0.1f),
            new Vec2(JoystickRingSize * 0.94f), raycastTarget: false);
        var knob = UIFactory.CreateImage("Knob", ring.Transform, Sprites.Circle(128), Rgba.White.WithAlpha(0.92f),
            new Vec2(128f), raycastTarget: false);
        Joystick = joyArea.GameObject.AddComponent<Joystick>(j =>
        {
            j.bgImage = ring;
            j.joystickImage = knob;
        });
        Input = handlerArea.GameObject.AddComponent<InputHandler>(h => h._joystick = Joystick);
    }

    static GamePlayView BuildGamePlayView(Transform root)
    {
        var view = UIFactory.CreateStretched("GamePlayView", root);

        var badge = PanelImage("Level Badge", view.Transform, Ink.WithAlpha(0.55f), new Vec2(340f, 116f));
        Place(badge.RectTransform, new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(44f, -56f));
        var label = UIFactory.CreateText("Level", badge.Transform, "LEVEL 1", 56f, Rgba.White, new Vec2(340f, 116f));
        label.Bold = true;
        badge.GameObject.AddComponent<LevelLabel>(l => l.text = label);
        PauseButton(view.Transform);

        var panel = PanelImage("Boosters Panel", view.Transform, Ink.WithAlpha(0.55f), new Vec2(428f, 136f));
        Place(panel.RectTransform, new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(-44f, -46f));
        var container = UIFactory.CreateRect("Boosters", panel.Transform, new Vec2(400f, 136f));
        for (int i = 0; i < GameManager.BoostBudget; i++)
        {
            var icon = UIFactory.CreateRect($"Booster {i + 1}", container.Transform, new Vec2(116f));
            icon.AnchoredPosition = new Vec2((i - 1) * 132f, 0f);
            UIFactory.CreateImage("Socket", icon.Transform, Sprites.Circle(128), Rgba.White.WithAlpha(0.13f), new Vec2(112f), raycastTarget: false);
            var bolt = UIFactory.CreateImage("Bolt", icon.Transform, Sprites.Bolt(128), GameSceneAnimations.Charged, new Vec2(82f), raycastTarget: false);
            bolt.PreserveAspect = true;
            var animator = icon.GameObject.AddComponent<Animator>(a => a.Controller = GameSceneAnimations.BoosterIcon(bolt));
            icon.GameObject.AddComponent<BoosterIcon>(b => b.animator = animator);
        }
        return view.GameObject.AddComponent<GamePlayView>(v => v.boosterContainer = container.Transform);
    }

    static ScoringScreen BuildScoringScreen(Transform root)
    {
        var screen = UIFactory.CreateStretched("ScoringScreen", root);
        // High in the view, over the sky rather than the course ahead; each text has a shadow behind it.
        var score = ShadowedText(screen.Transform, "Score", "0", 140f, new Vec2(800f, 180f), new Vec2(0.5f, 0.78f), Vec2.Zero);
        var label = ShadowedText(screen.Transform, "Label", "TRICK!", 64f, new Vec2(600f, 90f), new Vec2(0.5f, 0.78f), new Vec2(0f, 120f));
        return screen.GameObject.AddComponent<ScoringScreen>(s =>
        {
            s.gainedScore = score;
            s.scoringText = label;
        });
    }

    static Text ShadowedText(Transform parent, string name, string content, float size, Vec2 box, Vec2 anchor, Vec2 position)
    {
        var back = UIFactory.CreateText(name + " Shadow", parent, content, size, Rgba.Clear, box);
        back.Bold = true;
        Place(back.RectTransform, anchor, new Vec2(0.5f), position);
        var text = UIFactory.CreateText(name, parent, content, size, Rgba.White, box);
        text.Bold = true;
        Place(text.RectTransform, anchor, new Vec2(0.5f), position);
        back.GameObject.AddComponent<TextShadow>(t =>
        {
            t.source = text;
            t.shadow = back;
        });
        return text;
    }

    static TutorialHandScript BuildTutorialHand(Transform root)
    {
        // The hand's parent covers the canvas and is centred on it, so an anchored position measured from the
        // canvas's pivot lands on the projected point; the pivot is the fingertip.
        var area = UIFactory.CreateStretched("TutorialHand", root);
        var open = Sprites.Hand(256);
        var hand = UIFactory.CreateImage("Hand", area.Transform, open, Rgba.White, new Vec2(240f), raycastTarget: false);
        hand.PreserveAspect = true;
        hand.RectTransform.Pivot = new Vec2(0.4f, 0.9f);
        return area.GameObject.AddComponent<TutorialHandScript>(t =>
        {
            t.handTRN = hand.RectTransform;
            t.hand = hand;
            t.hand1 = open;
            t.hand2 = Sprites.Hand(256, pressed: true);
        });
    }

    static WinScreen BuildWinScreen(Transform root, out MenuButton levels)
    {
        var screen = Overlay("WinScreen", root, Ink.WithAlpha(0.45f));
        var glow = UIFactory.CreateImage("Glow", screen.Transform, GameSceneSprites.Glow, Gold.WithAlpha(0.45f), new Vec2(1200f), raycastTarget: false);
        Place(glow.RectTransform, new Vec2(0.5f, 0.56f), new Vec2(0.5f), Vec2.Zero);

        var card = PanelImage("Card", screen.Transform, Snow, new Vec2(860f, 640f));
        Place(card.RectTransform, new Vec2(0.5f, 0.56f), new Vec2(0.5f), Vec2.Zero);
        var animator = card.GameObject.AddComponent<Animator>(a => a.Controller = GameSceneAnimations.WinCard());

        Star(card.Transform, new Vec2(-190f, 300f), 130f, 14f);
        Star(card.Transform, new Vec2(190f, 300f), 130f, -14f);
        Star(card.Transform, new Vec2(0f, 330f), 190f, 0f);

        Caption(card.Transform, "LEVEL COMPLETE", 50f, Ink.WithAlpha(0.55f), new Vec2(0f, 150f));
        var grade = UIFactory.CreateText("Grade", card.Transform, InitialWinText, 116f, Coral, new Vec2(840f, 160f));
        grade.Bold = true;
        grade.RectTransform.AnchoredPosition = new Vec2(0f, 30f);
        var next = Pill(card.Transform, "Next", "NEXT LEVEL", Mint, Sprites.Check(128), new Vec2(0f, -190f));

        levels = LevelsButton(screen.Transform);
        Prompt(screen.Transform, "Tap anywhere to continue");
        var winScreen = screen.GameObject.AddComponent<WinScreen>(w =>
        {
            w.animator = animator;
            w.text = grade;
        });
        next.Pressed += winScreen.Tap;
        return winScreen;
    }

    static LostScreen BuildLostScreen(Transform root, out MenuButton levels)
    {
        var screen = Overlay("LostScreen", root, Rgba.FromBytes(44, 12, 24, 150));
        var card = PanelImage("Card", screen.Transform, Snow, new Vec2(860f, 640f));
        Place(card.RectTransform, new Vec2(0.5f, 0.56f), new Vec2(0.5f), Vec2.Zero);
        card.GameObject.AddComponent<PopIn>();

        var death = LostView(card.Transform, "DeathView", Coral, GameSceneSprites.Cross, "Disc lost!", "Try another line");
        var outOfBoost = LostView(card.Transform, "OutOfBoostView", Azure, Sprites.Bolt(128), "Out of boosts!", "Every shot is spent");
        var retry = Pill(card.Transform, "Retry", "TRY AGAIN", Coral, GameSceneSprites.Retry, new Vec2(0f, -190f));

        levels = LevelsButton(screen.Transform);
        Prompt(screen.Transform, "Tap anywhere to retry");
        var lostScreen = screen.GameObject.AddComponent<LostScreen>(l =>
        {
            l.deathContainer = death;
            l.outOfEnergy = outOfBoost;
        });
        retry.Pressed += lostScreen.Tap;
        return lostScreen;
    }

    static Transform LostView(Transform card, string name, Rgba tint, Sprite icon, string title, string subtitle)
    {
        var view = UIFactory.CreateStretched(name, card);
        var badge = UIFactory.CreateImage("Badge", view.Transform, Sprites.Circle(256), tint, new Vec2(210f), raycastTarget: false);
        badge.RectTransform.AnchoredPosition = new Vec2(0f, 320f);
        var mark = UIFactory.CreateImage("Mark", badge.Transform, icon, Rgba.White, new Vec2(110f), raycastTarget: false);
        mark.PreserveAspect = true;
        var heading = UIFactory.CreateText("Title", view.Transform, title, 100f, Ink, new Vec2(840f, 140f));
        heading.Bold = true;
        heading.RectTransform.AnchoredPosition = new Vec2(0f, 100f);
        Caption(view.Transform, subtitle, 50f, Ink.WithAlpha(0.6f), new Vec2(0f, -10f));
        return view.Transform;
    }

    static LevelPicker BuildLevelSelectionScreen(Transform root, LevelsData levels, out MenuButton options)
    {
        int levelCount = levels.levels.Count;
        const int columns = 3;
        // Rows stand further apart than columns: the selected icon grows and hangs its tag below itself.
        const float tile = 220f, pitch = 260f, rowPitch = 320f;
        int rows = Math.Max(1, (levelCount + columns - 1) / columns);

        var screen = UIFactory.CreateStretched("LevelSelectionScreen", root);
        // A tap on the dimmed backdrop closes the list; the card takes its own presses, so a miss between icons does not.
        var backdrop = Overlay("Backdrop", screen.Transform, Ink.WithAlpha(0.6f));
        var closeOnBackdrop = backdrop.GameObject.AddComponent<Button>();

        var card = PanelImage("Card", screen.Transform, Snow, new Vec2(860f, 370f + rows * rowPitch));
        card.RaycastTarget = true;
        Place(card.RectTransform, new Vec2(0.5f, 0.54f), new Vec2(0.5f), Vec2.Zero);
        card.GameObject.AddComponent<PopIn>();
        float top = card.RectTransform.SizeDelta.Y * 0.5f;

        var heading = UIFactory.CreateText("Title", card.Transform, "SELECT LEVEL", 92f, Ink, new Vec2(700f, 130f));
        heading.Bold = true;
        heading.RectTransform.AnchoredPosition = new Vec2(0f, top - 110f);
        const string tapLine = "Tap a level to play it";
        var caption = Caption(card.Transform, tapLine, 48f, Ink.WithAlpha(0.55f), new Vec2(0f, top - 196f));
        if (Enumerable.Range(0, levelCount).Any(i => levels.ProblemOf(i) is not null))
        {
            // Room for the reason a broken level gives: the caption hangs from its top line down towards the icons.
            caption.RectTransform.Pivot = new Vec2(0.5f, 1f);
            caption.RectTransform.SizeDelta = new Vec2(caption.RectTransform.SizeDelta.X, 110f);
            caption.RectTransform.AnchoredPosition = new Vec2(0f, top - 160f);
        }

        var close = UIFactory.CreateImage("Close", card.Transform, Sprites.Circle(128), Coral, new Vec2(96f));
        close.RectTransform.AnchoredPosition = new Vec2(430f - 70f, top - 70f);
        var cross = UIFactory.CreateImage("Mark", close.Transform, GameSceneSprites.Cross, Rgba.White, new Vec2(44f), raycastTarget: false);
        cross.PreserveAspect = true;
        var closeMenu = MakeMenuButton(close, "Close");
        options = OptionsButton(card.Transform, new Vec2(-430f + 58f, top - 66f));

        var panel = UIFactory.CreateRect("Levels", card.Transform, new Vec2(columns * pitch, rows * rowPitch));
        panel.AnchoredPosition = new Vec2(0f, top - 250f - rows * rowPitch * 0.5f);
        var icons = new List<LevelIcon>(levelCount);
        for (int i = 0; i < levelCount; i++)
        {
            int col = i % columns, row = i / columns;
            var at = new Vec2((col - (columns - 1) * 0.5f) * pitch, ((rows - 1) * 0.5f - row) * rowPitch);
            var icon = LevelIconTile(panel.Transform, i, at, tile);
            if (levels.ProblemOf(i) is { } problem) MarkLeftOut(icon, problem, caption, tapLine, tile);
            icons.Add(icon);
        }

        var screenComponent = screen.GameObject.AddComponent<LevelSelectionScreen>(l => l.selectionPanel = panel.Transform);
        // The picker sits outside the screen so its key works while the list is closed.
        var picker = new GameObject("LevelPicker").AddComponent<LevelPicker>(p => p.screen = screenComponent);
        closeOnBackdrop.Clicked += picker.Close;
        closeMenu.Pressed += picker.Close;
        foreach (var icon in icons)
        {
            var pressed = icon;
            icon.GetComponent<Button>()!.Clicked += () => picker.Pick(pressed);
        }
        return picker;
    }

    /// <summary>A level icon: a tile with its number, a frame and tag shown while selected, a star on the level being played.</summary>
    static LevelIcon LevelIconTile(Transform panel, int index, Vec2 position, float size)
    {
        var sprite = Panel;
        var tile = UIFactory.CreateImage($"Level {index + 1}", panel, sprite, Azure, new Vec2(size));
        tile.Type = ImageType.Sliced;
        tile.RectTransform.AnchoredPosition = position;
        var number = UIFactory.CreateText("Number", tile.Transform, "", 110f, Rgba.White, new Vec2(size, size));
        number.Bold = true;

        var banner = UIFactory.CreateStretched("Banner", tile.Transform);
        banner.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = GameSceneSprites.Frame;
            i.Type = ImageType.Sliced;
            i.Color = Gold;
            i.RaycastTarget = false;
        });
        var tag = PanelImage("Tag", banner.Transform, Gold, new Vec2(150f, 56f));
        tag.RectTransform.AnchoredPosition = new Vec2(0f, -size * 0.5f);
        tag.GameObject.AddComponent<PopIn>();
        var play = UIFactory.CreateText("Label", tag.Transform, "PLAY", 38f, Ink, new Vec2(150f, 56f));
        play.Bold = true;

        var star = UIFactory.CreateImage("Current", tile.Transform, Sprites.Star(128), Gold, new Vec2(76f), raycastTarget: false);
        star.RectTransform.AnchoredPosition = new Vec2(size * 0.5f - 14f, size * 0.5f - 14f);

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
            m.mark = star.GameObject;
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

    // ----- pieces -----

    /// <summary>A screen covering the canvas with a tint that takes every press, so a tap anywhere reaches it.</summary>
    static RectTransform Overlay(string name, Transform root, Rgba tint)
    {
        var screen = UIFactory.CreateStretched(name, root);
        screen.GameObject.AddComponent<Image>(i => i.Color = tint);
        return screen;
    }

    static Image PanelImage(string name, Transform parent, Rgba colour, Vec2 size)
    {
        var image = UIFactory.CreateImage(name, parent, Panel, colour, size, raycastTarget: false);
        image.Type = ImageType.Sliced;
        return image;
    }

    static void Star(Transform parent, Vec2 position, float size, float tilt)
    {
        var star = UIFactory.CreateImage("Star", parent, Sprites.Star(256), Gold, new Vec2(size), raycastTarget: false);
        star.RectTransform.AnchoredPosition = position;
        star.Transform.LocalRotation = Mathf.Euler(0f, 0f, tilt);
    }

    static Text Caption(Transform parent, string content, float size, Rgba colour, Vec2 position)
    {
        var text = UIFactory.CreateText("Caption", parent, content, size, colour, new Vec2(820f, size * 1.4f));
        text.RectTransform.AnchoredPosition = position;
        return text;
    }

    /// <summary>
    /// A button-shaped label; the whole screen takes the tap, the pill only shows what it does. The keyboard
    /// can select it and press it like the tap.
    /// </summary>
    static MenuButton Pill(Transform parent, string name, string label, Rgba colour, Sprite icon, Vec2 position)
    {
        var pill = PanelImage(name, parent, colour, new Vec2(560f, 128f));
        pill.RectTransform.AnchoredPosition = position;
        var mark = UIFactory.CreateImage("Icon", pill.Transform, icon, Rgba.White, new Vec2(66f), raycastTarget: false);
        mark.PreserveAspect = true;
        mark.RectTransform.AnchoredPosition = new Vec2(-190f, 0f);
        var text = UIFactory.CreateText("Label", pill.Transform, label, 56f, Rgba.White, new Vec2(400f, 100f));
        text.Bold = true;
        text.RectTransform.AnchoredPosition = new Vec2(36f, 0f);
        return MakeMenuButton(pill, label, ownPress: false);
    }

    /// <summary>
    /// The way to the level list from the win and lost screens: a real button below the card, which takes its
    /// own press, so tapping it neither moves on nor restarts.
    /// </summary>
    static MenuButton LevelsButton(Transform screen)
    {
        var pill = PanelImage("Levels", screen, Ink.WithAlpha(0.8f), new Vec2(380f, 112f));
        pill.RaycastTarget = true;
        Place(pill.RectTransform, new Vec2(0.5f, 0.31f), new Vec2(0.5f), Vec2.Zero);
        var mark = UIFactory.CreateImage("Icon", pill.Transform, GameSceneSprites.Grid, Rgba.White, new Vec2(54f), raycastTarget: false);
        mark.RectTransform.AnchoredPosition = new Vec2(-120f, 0f);
        var text = UIFactory.CreateText("Label", pill.Transform, "LEVELS", 52f, Rgba.White, new Vec2(260f, 100f));
        text.Bold = true;
        text.RectTransform.AnchoredPosition = new Vec2(34f, 0f);
        return MakeMenuButton(pill, "LEVELS");
    }

    static void Prompt(Transform screen, string content)
    {
        var text = UIFactory.CreateText("Tap Prompt", screen, content, 54f, Rgba.White, new Vec2(1000f, 90f));
        text.Bold = true;
        Place(text.RectTransform, new Vec2(0.5f, 0.2f), new Vec2(0.5f), Vec2.Zero);
        text.GameObject.AddComponent<TapPrompt>(p => p.text = text);
    }

    static void Place(RectTransform r, Vec2 anchor, Vec2 pivot, Vec2 position)
    {
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = pivot;
        r.AnchoredPosition = position;
    }
}
