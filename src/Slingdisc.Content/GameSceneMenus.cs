/*
 * Builds the pause card, the options screen and the heads-up display's pause button out of images,
 * texts and components. Both screen builders take the same path: a dimmed overlay, a fitted card
 * on it, pills or option lines stacked down from the card's top edge, and last the screen
 * component, which receives the finished buttons. MakeMenuButton joins pointer and menu: a click
 * on the image calls Press, and the builders subscribe to Pressed. Positions count from the card's
 * centre, so a card's height, row pitch and number of rows must change together.
 */
namespace Slingdisc.Content;

/// <summary>
/// The menus over the game: the pause card, the options screen, the pause button of the heads-up display and
/// the keyboard's driver. Their buttons are <see cref="MenuButton"/>s, so the keyboard reaches them through the
/// event system's selection as the level icons are reached.
/// </summary>
public sealed partial class GameScene
{
    public const string PauseTitle = "Paused";
    const float MenuButtonWidth = 620f, MenuButtonHeight = 124f;

    static readonly Rgba Slate = Rgba.FromBytes(120, 128, 150);

    public OptionsScreen Options { get; private set; } = null!;
    public ScreenControls Controls { get; private set; } = null!;

    /// <summary>
    /// Hands the Levels and Options buttons out with no press handler attached; the caller has to
    /// subscribe to them, while Continue, Restart level and Quit are wired here.
    /// </summary>
    static PauseScreen BuildPauseScreen(Transform root, out MenuButton levels, out MenuButton options)
    {
        const float cardHeight = 1060f, cardWidth = 800f;
        var screen = Overlay("PauseScreen", root, Ink.WithAlpha(0.6f));
        var card = FittedCard(screen.Transform, new Vec2(cardWidth, cardHeight));
        float top = cardHeight * 0.5f;

        var icon = UIFactory.CreateImage("Icon", card.Transform, Sprites.Circle(128), Azure, new Vec2(120f), raycastTarget: false);
        icon.RectTransform.AnchoredPosition = new Vec2(-225f, top - 120f);
        var glyph = UIFactory.CreateImage("Glyph", icon.Transform, Sprites.Pause(128), Rgba.White, new Vec2(64f), raycastTarget: false);
        glyph.PreserveAspect = true;
        var heading = UIFactory.CreateText("Title", card.Transform, PauseTitle, 110f, Ink, new Vec2(440f, 150f));
        heading.Bold = true;
        heading.RectTransform.AnchoredPosition = new Vec2(50f, top - 120f);

        // With a height of 1060, top is 530 and the first pill sits at 240. Each "y -= 146f" moves
        // down before the position is made, giving 94, -52, -198 and -344, so statement order is
        // the order on the card. The caption stands at -474; a sixth pill would land at -490, on
        // top of it, unless the card grows by 146 as well.
        float y = top - 290f;
        var resume = MenuPill(card.Transform, "Continue", Mint, new Vec2(0f, y));
        var restart = MenuPill(card.Transform, "Restart level", Azure, new Vec2(0f, y -= 146f));
        var list = MenuPill(card.Transform, "Levels", Azure, new Vec2(0f, y -= 146f));
        var settings = MenuPill(card.Transform, "Options", Azure, new Vec2(0f, y -= 146f));
        // A lambda cannot capture an out parameter, so the initializer below reads the locals and
        // the out parameters only receive copies of the references.
        levels = list;
        options = settings;
        var quit = MenuPill(card.Transform, "Quit", Coral, new Vec2(0f, y -= 146f));
        Caption(card.Transform, "Esc or P to resume", 40f, Ink.WithAlpha(0.5f), new Vec2(0f, -top + 56f));

        var pause = screen.GameObject.AddComponent<PauseScreen>(p =>
        {
            p.continueButton = resume;
            p.restartButton = restart;
            p.levelsButton = list;
            p.optionsButton = settings;
            p.quitButton = quit;
            // This is the "Fit" holder made by FittedCard, not the white card inside it, so
            // whatever is done to it takes in the card and all its buttons.
            p.card = card.Transform.Parent!.GameObject;
        });
        // The manager is looked up at press time because BuildAll creates it only after the
        // interface; reading the instance here and keeping it would be too early.
        resume.Pressed += () => GameManager.instance.ResumeGame();
        restart.Pressed += () => GameManager.instance.RestartFromPause();
        quit.Pressed += Application.Quit;
        return pause;
    }

    static OptionsScreen BuildOptionsScreen(Transform root)
    {
        // The order here is the order on screen, top to bottom, and the order of the list given to
        // OptionsScreen. A new option needs only an entry here for its line, as the card's height
        // follows the number of rows.
        var rows = new (PlayerOption Option, string Label)[]
        {
            (PlayerOption.MasterVolume, "Master volume"),
            (PlayerOption.EffectsVolume, "Effects volume"),
            (PlayerOption.MusicVolume, "Music volume"),
            (PlayerOption.Fullscreen, "Fullscreen"),
            (PlayerOption.VSync, "Vertical sync"),
            (PlayerOption.ReducedMotion, "Reduced motion"),
            (PlayerOption.ShowFps, "Show frame rate"),
        };
        const float cardWidth = 960f, rowPitch = 132f;
        // 250 units above the first line's centre, one pitch for each line and 160 at the foot.
        // Seven rows give 250 + 924 + 160 = 1334, so top is 667, the lines run from 417 down to
        // -375 and Back sits at -567, clear of the last line.
        float cardHeight = 250f + rows.Length * rowPitch + 160f;
        var screen = Overlay("OptionsScreen", root, Ink.WithAlpha(0.6f));
        var card = FittedCard(screen.Transform, new Vec2(cardWidth, cardHeight));
        float top = cardHeight * 0.5f;

        var heading = UIFactory.CreateText("Title", card.Transform, "Options", 100f, Ink, new Vec2(700f, 140f));
        heading.Bold = true;
        heading.RectTransform.AnchoredPosition = new Vec2(0f, top - 110f);

        var built = new List<OptionRow>(rows.Length);
        float y = top - 250f;
        foreach (var (option, label) in rows)
        {
            built.Add(OptionLine(card.Transform, option, label, new Vec2(0f, y)));
            y -= rowPitch;
        }
        var back = MenuPill(card.Transform, "Back", Slate, new Vec2(0f, -top + 100f));
        return screen.GameObject.AddComponent<OptionsScreen>(o =>
        {
            o.rows = built;
            o.backButton = back;
        });
    }

    /// <summary>One option: its name on the left; a bar with − and + for a volume, a switch for the rest.</summary>
    static OptionRow OptionLine(Transform card, PlayerOption option, string label, Vec2 position)
    {
        const float width = 900f, height = 116f;
        var line = PanelImage(label, card, Ink.WithAlpha(0.06f), new Vec2(width, height));
        line.RaycastTarget = true;
        line.RectTransform.AnchoredPosition = position;
        var name = UIFactory.CreateText("Label", line.Transform, label, 46f, Ink, new Vec2(420f, height));
        name.Alignment = TextAnchor.MiddleLeft;
        // The text box is centred on its position, so half its 420 width is added to the 36 inset:
        // -450 + 36 + 210 = -204 puts its left edge 36 inside the line.
        name.RectTransform.AnchoredPosition = new Vec2(-width * 0.5f + 36f + 210f, 0f);
        var value = UIFactory.CreateText("Value", line.Transform, "", 44f, Ink.WithAlpha(0.7f), new Vec2(130f, height));
        value.Bold = true;

        // The whole line is one selectable button, in addition to the step buttons a volume gets
        // on top of it.
        var button = MakeMenuButton(line, label);

        var rule = PlayerOptions.RuleOf(option);
        // The option's rule picks the layout, and each branch fills only its own OptionRow fields:
        // the bar for a volume; the track, knob and two colours for a switch. The other branch's
        // fields keep their defaults.
        if (!rule.IsSwitch)
        {
            value.RectTransform.AnchoredPosition = new Vec2(375f, 0f);
            var track = UIFactory.CreateImage("Track", line.Transform, null, Ink.WithAlpha(0.14f), new Vec2(180f, 26f), raycastTarget: false);
            track.RectTransform.AnchoredPosition = new Vec2(130f, 0f);
            var fill = UIFactory.CreateImage("Fill", track.Transform, null, Azure, new Vec2(180f, 26f), raycastTarget: false);
            // A filled image can show part of its width without being resized, which lets the row
            // draw its value over a track of the same 180 by 26 size.
            fill.Type = ImageType.Filled;
            var minus = StepButton(line.Transform, "Less", new Vec2(0f, 0f), plus: false);
            var plus = StepButton(line.Transform, "More", new Vec2(260f, 0f), plus: true);
            var row = line.GameObject.AddComponent<OptionRow>(r =>
            {
                r.option = option;
                r.button = button;
                r.valueText = value;
                r.bar = fill;
            });
            // Subscribed after the row exists, since the handlers call it directly. They pass only
            // a direction, -1 or 1, and leave the size of the step to the row.
            minus.Clicked += () => row.Step(-1);
            plus.Clicked += () => row.Step(1);
            return row;
        }

        value.RectTransform.AnchoredPosition = new Vec2(190f, 0f);
        var switchTrack = UIFactory.CreateImage("Switch", line.Transform, Sprites.RoundedRect(128, 64, 32f), Slate, new Vec2(150f, 72f), raycastTarget: false);
        switchTrack.RectTransform.AnchoredPosition = new Vec2(355f, 0f);
        var knob = UIFactory.CreateImage("Knob", switchTrack.Transform, Sprites.Circle(128), Rgba.White, new Vec2(60f), raycastTarget: false);
        knob.RectTransform.SizeDelta = new Vec2(60f);
        return line.GameObject.AddComponent<OptionRow>(r =>
        {
            r.option = option;
            r.button = button;
            r.valueText = value;
            r.switchTrack = switchTrack;
            r.switchKnob = knob.RectTransform;
            r.onColour = Mint;
            r.offColour = Slate;
        });
    }

    /// <summary>
    /// Returns a plain Button, not a MenuButton, so it has no label or selection frame of its own;
    /// the line it sits on carries those. The bars ignore the pointer so that the circle beneath
    /// gets the press.
    /// </summary>
    static Button StepButton(Transform parent, string name, Vec2 position, bool plus)
    {
        var circle = UIFactory.CreateImage(name, parent, Sprites.Circle(128), Azure, new Vec2(76f));
        circle.RectTransform.AnchoredPosition = position;
        UIFactory.CreateImage("Bar", circle.Transform, null, Rgba.White, new Vec2(34f, 8f), raycastTarget: false);
        if (plus) UIFactory.CreateImage("Upright", circle.Transform, null, Rgba.White, new Vec2(8f, 34f), raycastTarget: false);
        return circle.GameObject.AddComponent<Button>();
    }

    /// <summary>A menu button: a coloured pill that takes its own press, framed while selected.</summary>
    static MenuButton MenuPill(Transform parent, string label, Rgba colour, Vec2 position)
    {
        // The label serves as the object's name, the visible text and the MenuButton's label, so
        // rewording a pill changes all three.
        var pill = PanelImage(label, parent, colour, new Vec2(MenuButtonWidth, MenuButtonHeight));
        pill.RaycastTarget = true;
        pill.RectTransform.AnchoredPosition = position;
        var text = UIFactory.CreateText("Label", pill.Transform, label, 58f, Rgba.White, new Vec2(MenuButtonWidth - 40f, 100f));
        text.Bold = true;
        return MakeMenuButton(pill, label);
    }

    /// <summary>
    /// Makes a menu button of an image: a frame for the selection and, unless the screen beneath takes the
    /// pointer for it, its own press.
    /// </summary>
    static MenuButton MakeMenuButton(Image image, string label, bool ownPress = true)
    {
        // Made first because the MenuButton's initializer needs the frame.
        var highlight = Highlight(image.Transform);
        var button = image.GameObject.AddComponent<MenuButton>(b =>
        {
            b.label = label;
            b.highlight = highlight;
        });
        // With ownPress false no Button is added, and something else must call Press for the
        // pointer.
        if (ownPress) image.GameObject.AddComponent<Button>().Clicked += button.Press;
        return button;
    }

    /// <summary>The frame round a selected button, a little larger than the button.</summary>
    static GameObject Highlight(Transform button)
    {
        var frame = UIFactory.CreateStretched("Selection", button, margin: -14f);
        frame.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = GameSceneSprites.Frame;
            i.Type = ImageType.Sliced;
            i.Color = Gold;
            i.RaycastTarget = false;
        });
        return frame.GameObject;
    }

    /// <summary>
    /// A white card centred on the screen that pops in on real time, inside a holder that shrinks it to fit
    /// a short (landscape) canvas.
    /// </summary>
    static Image FittedCard(Transform screen, Vec2 size)
    {
        // Fitting and popping in sit on separate objects, so the card's entrance plays inside
        // whatever size the holder has been given.
        var holder = UIFactory.CreateRect("Fit", screen, size);
        Place(holder, new Vec2(0.5f), new Vec2(0.5f), Vec2.Zero);
        holder.GameObject.AddComponent<FitToCanvas>();
        var card = PanelImage("Card", holder.Transform, Snow, size);
        // Presses that miss the buttons stop at the card instead of reaching the overlay behind
        // it.
        card.RaycastTarget = true;
        card.GameObject.AddComponent<PopIn>();
        return card;
    }

    /// <summary>A round button with three slider bars that opens the options.</summary>
    static MenuButton OptionsButton(Transform parent, Vec2 position)
    {
        var circle = UIFactory.CreateImage("Options", parent, Sprites.Circle(128), Azure, new Vec2(88f));
        circle.RectTransform.AnchoredPosition = position;
        // The one index sets both offsets: bars at heights -14, 0 and 14, with knobs at -12, 0 and
        // 12 across, so the knobs climb from lower left to upper right.
        for (int i = -1; i <= 1; i++)
        {
            var bar = UIFactory.CreateImage("Bar", circle.Transform, null, Rgba.White, new Vec2(46f, 7f), raycastTarget: false);
            bar.RectTransform.AnchoredPosition = new Vec2(0f, i * 14f);
            var knob = UIFactory.CreateImage("Knob", circle.Transform, Sprites.Circle(64), Rgba.White, new Vec2(15f), raycastTarget: false);
            knob.RectTransform.AnchoredPosition = new Vec2(i * 12f, i * 14f);
        }
        return MakeMenuButton(circle, "Options");
    }

    /// <summary>The round pause button of the heads-up display, beside the level badge.</summary>
    static Button PauseButton(Transform view)
    {
        var circle = PanelImage("Pause Button", view, Ink.WithAlpha(0.55f), new Vec2(116f));
        circle.RaycastTarget = true;
        // Anchor and pivot are both the top left corner, so the offset is measured between
        // corners: the button's left edge is 44 + 340 + 24 = 408 from the view's left and its top
        // edge 56 below the view's top, whatever the canvas size.
        Place(circle.RectTransform, new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(44f + 340f + 24f, -56f));
        var glyph = UIFactory.CreateImage("Glyph", circle.Transform, Sprites.Pause(128), Rgba.White, new Vec2(56f), raycastTarget: false);
        glyph.PreserveAspect = true;
        // A plain Button with no selection frame, unlike the pills on the cards.
        var button = circle.GameObject.AddComponent<Button>();
        button.Clicked += () => GameManager.instance.TryPause();
        return button;
    }
}
