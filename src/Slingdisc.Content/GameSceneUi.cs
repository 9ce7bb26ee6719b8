/*
 * Builds the overlay canvas in code rather than from a stored layout. BuildInterface is the entry
 * point: it makes the canvas, calls one Build method per screen in drawing order, then connects
 * the buttons those methods hand back and gives the finished screens to a UIManager. Each Build
 * method creates its objects through UIFactory, positions them with Place, and adds a component
 * whose fields are filled with the pieces it must drive. The small helpers at the end are shared
 * by the win and lost screens, which both go through CardInHolder, then Stack, then HoldBack. The
 * results the scene needs later are kept in its own members, such as Canvas, Joystick, Hand,
 * Options and UI.
 */
namespace Slingdisc.Content;

/// <summary>
/// The game's overlay canvas, laid out on the 1080×1920 portrait reference: the press areas of the input,
/// the heads-up display, the score, the tutorial hand, the three screens that end or pause a level and the
/// level list. Later siblings draw on top and take presses first, so the screens lie over the joystick.
/// </summary>
public sealed partial class GameScene
{
    /// <summary>
    /// Side of the joystick's ring in canvas units. BuildInput sizes the ring and its fill from it,
    /// while the knob keeps its own fixed size of 96.
    /// </summary>
    public const float JoystickRingSize = 320f;
    public const string InitialWinText = "Well done!";

    static readonly Rgba Ink = Rgba.FromBytes(30, 34, 52);
    /// <summary>The result cards' face: the window tests look for it to tell whether a card is up.</summary>
    public static readonly Rgba Snow = Rgba.FromBytes(250, 251, 255);
    static readonly Rgba Coral = Rgba.FromBytes(255, 98, 92);
    static readonly Rgba Mint = Rgba.FromBytes(46, 200, 150);
    static readonly Rgba Gold = Rgba.FromBytes(255, 196, 56);
    static readonly Rgba Azure = Rgba.FromBytes(70, 150, 255);

    /// <summary>
    /// These arguments match an entry in GameSceneSprites.PrepareAll, which draws the picture ahead
    /// of the build. If the size or radius changes here, change it there too, or the build has to
    /// draw the picture itself.
    /// </summary>
    static Sprite Panel => Sprites.RoundedRect(96, 96, 40f);

    /// <summary>
    /// The order of calls is also the stacking order, because each screen is added to the root as
    /// the next sibling. Moving a call changes what covers what and which screen gets a press
    /// first, even though the code would still compile and run.
    /// </summary>
    void BuildInterface(LevelsData levels)
    {
        Canvas = UIFactory.CreateCanvas("Canvas");
        var root = Canvas.Transform;
        // With a threshold of zero the smallest movement already counts as a drag, so the joystick
        // has no dead distance before it follows the finger. An event system must exist by this
        // point.
        EventSystem.Current.DragThreshold = 0f;

        BuildInput(root);
        var view = BuildGamePlayView(root);
        var scoring = BuildScoringScreen(root);
        Hand = BuildTutorialHand(root);
        var win = BuildWinScreen(root, out var levelsAfterWin);
        var lost = BuildLostScreen(root, out var levelsAfterLoss);
        var pause = BuildPauseScreen(root, out var levelsFromPause, out var optionsFromPause);
        LevelSelection = BuildLevelSelectionScreen(root, levels, out var optionsFromList, levels.NameOf);
        Options = BuildOptionsScreen(root);
        // The level list and the options can both be opened from the pause screen and lie over it
        // as later siblings, so the pause screen is told which screens may cover it.
        pause.coveredBy.Add(LevelSelection.screen);
        pause.coveredBy.Add(Options);
        // The win, lost and pause screens are built before the level list and the options exist,
        // so they return their buttons through out parameters and are connected here. Each handler
        // binds to the object held at this moment, so these lines must stay after LevelSelection
        // and Options are assigned.
        levelsAfterWin.Pressed += LevelSelection.Open;
        levelsAfterLoss.Pressed += LevelSelection.Open;
        levelsFromPause.Pressed += LevelSelection.Open;
        optionsFromPause.Pressed += Options.Open;
        optionsFromList.Pressed += Options.Open;
        Controls = new GameObject("ScreenControls").AddComponent<ScreenControls>(c => c.levelPicker = LevelSelection);

        // Made last because its fields take the finished screens.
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
        // The image is invisible but still needed: it is the surface that catches presses across
        // the stretched area. The joystick's area below does the same.
        handlerArea.GameObject.AddComponent<Image>(i => i.Color = Rgba.Clear);

        var joyArea = UIFactory.CreateStretched("Joystick", root);
        joyArea.GameObject.AddComponent<Image>(i => i.Color = Rgba.Clear);
        // Ring and fill start fully transparent, so at first just the knob shows. None of the
        // three pictures is a raycast target, so a press on them reaches the joystick's area
        // behind.
        var ring = UIFactory.CreateImage("Ring", joyArea.Transform, Sprites.Ring(256, 0.05f), Rgba.Clear,
            new Vec2(JoystickRingSize), raycastTarget: false);
        // At 0.94 of 320 the fill is 300.8 across, which leaves 9.6 units on each side for the
        // ring's line. It is created before the knob so that the knob draws over it.
        UIFactory.CreateImage("Ring Fill", ring.Transform, Sprites.Circle(256), Rgba.Clear,
            new Vec2(JoystickRingSize * 0.94f), raycastTarget: false);
        var knob = UIFactory.CreateImage("Knob", ring.Transform, Sprites.Ring(128, 0.12f), Rgba.White.WithAlpha(0.45f),
            new Vec2(96f), raycastTarget: false);
        Joystick = joyArea.GameObject.AddComponent<Joystick>(j =>
        {
            j.bgImage = ring;
            j.joystickImage = knob;
        });
        // The handler needs the Joystick component, so it is added last, although its area had to
        // be created first to lie underneath.
        Input = handlerArea.GameObject.AddComponent<InputHandler>(h => h._joystick = Joystick);
    }

    static GamePlayView BuildGamePlayView(Transform root)
    {
        var view = UIFactory.CreateStretched("GamePlayView", root);

        var badge = PanelImage("Level Badge", view.Transform, Ink.WithAlpha(0.55f), new Vec2(340f, 116f));
        Place(badge.RectTransform, new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(44f, -56f));
        var label = UIFactory.CreateText("Level", badge.Transform, "LEVEL 1", 56f, Rgba.White, new Vec2(340f, 116f));
        label.Bold = true;
        // The level's name, on a strip under the badge while the level starts.
        var strip = PanelImage("Level Name", view.Transform, Ink.WithAlpha(0.55f), new Vec2(620f, 80f));
        // The badge starts 56 below the top and is 116 high, so it ends at 172; the strip at 184
        // leaves a gap of 12. Change the three numbers together.
        Place(strip.RectTransform, new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(44f, -184f));
        var name = UIFactory.CreateText("Name", strip.Transform, "", 44f, Rgba.FromBytes(255, 226, 150), new Vec2(580f, 80f));
        name.Bold = true;
        name.Alignment = TextAnchor.MiddleLeft;
        badge.GameObject.AddComponent<LevelLabel>(l =>
        {
            l.text = label;
            l.nameText = name;
            l.namePanel = strip.GameObject;
        });
        PauseButton(view.Transform);

        var panel = PanelImage("Boosters Panel", view.Transform, Ink.WithAlpha(0.55f), new Vec2(428f, 136f));
        Place(panel.RectTransform, new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(-44f, -46f));
        var container = UIFactory.CreateRect("Boosters", panel.Transform, new Vec2(400f, 136f));
        for (int i = 0; i < GameManager.BoostBudget; i++)
        {
            var icon = UIFactory.CreateRect($"Booster {i + 1}", container.Transform, new Vec2(116f));
            // The second icon sits at the centre: indices 0, 1 and 2 give -132, 0 and 132. With
            // icons 116 wide, three of them span 380 of the container's 400. The row is centred
            // for a budget of three, so another BoostBudget needs a new offset and panel width.
            icon.AnchoredPosition = new Vec2((i - 1) * 132f, 0f);
            UIFactory.CreateImage("Socket", icon.Transform, Sprites.Circle(128), Rgba.White.WithAlpha(0.13f), new Vec2(112f), raycastTarget: false);
            var bolt = UIFactory.CreateImage("Bolt", icon.Transform, Sprites.Bolt(128), GameSceneAnimations.Charged, new Vec2(82f), raycastTarget: false);
            bolt.PreserveAspect = true;
            var plusOne = UIFactory.CreateText("Plus One", icon.Transform, GameSceneAnimations.PlusOneText, 64f, Rgba.White, new Vec2(116f, 80f));
            plusOne.Bold = true;
            plusOne.GameObject.SetActive(false);
            // The controller is built anew for each icon because it is given that icon's own bolt
            // and text to animate.
            var animator = icon.GameObject.AddComponent<Animator>(a => a.Controller = GameSceneAnimations.BoosterIcon(bolt, plusOne));
            icon.GameObject.AddComponent<BoosterIcon>(b => b.animator = animator);
        }
        // The view receives just the container; the icons are its children, in order from left to
        // right.
        return view.GameObject.AddComponent<GamePlayView>(v => v.boosterContainer = container.Transform);
    }

    static ScoringScreen BuildScoringScreen(Transform root)
    {
        var screen = UIFactory.CreateStretched("ScoringScreen", root);
        // High in the view, over the sky rather than the course ahead; each text has a shadow behind it.
        var score = ShadowedText(screen.Transform, "Score", "0", 140f, new Vec2(800f, 180f), new Vec2(0.5f, 0.78f), Vec2.Zero);
        var label = ShadowedText(screen.Transform, "Label", "TRICK!", 64f, new Vec2(600f, 90f), new Vec2(0.5f, 0.78f), new Vec2(0f, 120f));
        // WinResult uses the same component for the card's score, but there turns off
        // listensToScoreEvents and hidesAfterGain. Here both keep their defaults, so a change to
        // those defaults affects this screen.
        return screen.GameObject.AddComponent<ScoringScreen>(s =>
        {
            s.gainedScore = score;
            s.scoringText = label;
        });
    }

    /// <summary>
    /// Returns the front text alone. Callers write to that one, and TextShadow holds both texts so
    /// the copy behind can follow it.
    /// </summary>
    static Text ShadowedText(Transform parent, string name, string content, float size, Vec2 box, Vec2 anchor, Vec2 position)
    {
        // Created before the real text so that it draws behind it. It starts transparent and at
        // the same position as the text.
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
        // On the 240-unit picture this point is 96 from the left and 216 from the bottom. A
        // centred pivot would put the fingertip 24 to the left of and 96 above the target, so the
        // pivot must change if the drawing does.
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
        // Created before the card so it shines from behind, and placed at the same 0.58 height so
        // both share a centre.
        var glow = UIFactory.CreateImage("Glow", screen.Transform, GameSceneSprites.Glow, Gold.WithAlpha(0.45f), new Vec2(1200f), raycastTarget: false);
        Place(glow.RectTransform, new Vec2(0.5f, 0.58f), new Vec2(0.5f), Vec2.Zero);

        var card = CardInHolder(screen.Transform, new Vec2(860f, WinCardHeight), new Vec2(0.5f, 0.58f), out var holder);
        var animator = card.GameObject.AddComponent<Animator>(a => a.Controller = GameSceneAnimations.WinCard());

        var stars = WinStars(card.Transform);

        Caption(card.Transform, "LEVEL COMPLETE", 50f, Ink.WithAlpha(0.55f), new Vec2(0f, 235f));
        var grade = UIFactory.CreateText("Grade", card.Transform, InitialWinText, 116f, Coral, new Vec2(840f, 160f));
        grade.Bold = true;
        grade.RectTransform.AnchoredPosition = new Vec2(0f, 128f);
        var result = WinResult(card.Transform, stars);
        var next = Pill(card.Transform, "Next", WinResultView.NextLevelText, Mint, Sprites.Check(128), new Vec2(0f, -280f));
        // Looks the text up by the child name that Pill gives it. If that name changes, nextLabel
        // silently becomes null instead of raising an error here.
        result.nextLabel = next.Transform.Find("Label")?.GameObject.GetComponent<Text>();

        levels = LevelsButton(screen.Transform);
        var prompt = Prompt(screen.Transform, "Tap anywhere to continue");
        Stack(screen, holder, WinStarsOverhang, levels, prompt);
        // HoldBack lists the children the screen has at this moment, so it must come after the
        // glow, card, button and prompt. A child added later would show at once instead of
        // waiting.
        var reveal = HoldBack(screen, animator);
        var winScreen = screen.GameObject.AddComponent<WinScreen>(w =>
        {
            w.animator = animator;
            w.text = grade;
            w.resultView = result;
            w.reveal = reveal;
        });
        // The pill itself takes no pointer press, so this connects its keyboard press to the same
        // Tap that the screen uses.
        next.Pressed += winScreen.Tap;
        return winScreen;
    }

    static LostScreen BuildLostScreen(Transform root, out MenuButton levels)
    {
        var screen = Overlay("LostScreen", root, Rgba.FromBytes(44, 12, 24, 150));
        var card = CardInHolder(screen.Transform, new Vec2(860f, 640f), new Vec2(0.5f, 0.56f), out var holder);
        card.GameObject.AddComponent<PopIn>();

        // Supplies starting texts for the death view. Its heading and caption are handed to
        // LostScreen, which can replace them once the cause is known; the out-of-boost texts are
        // fixed, so those two results are discarded.
        var (deathTitle, deathLine) = LostScreen.CauseText(DeathCause.None);
        var death = LostView(card.Transform, "DeathView", Coral, GameSceneSprites.Cross, deathTitle, deathLine, out var deathHeading, out var deathCaption);
        var outOfBoost = LostView(card.Transform, "OutOfBoostView", Azure, Sprites.Bolt(128), LostScreen.OutOfBoostsTitle, "Every shot is spent", out _, out _);
        var retry = Pill(card.Transform, "Retry", "TRY AGAIN", Coral, GameSceneSprites.Retry, new Vec2(0f, -190f));

        levels = LevelsButton(screen.Transform);
        var prompt = Prompt(screen.Transform, "Tap anywhere to retry");
        // The view's badge stands 105 above the card's top edge.
        Stack(screen, holder, 105f, levels, prompt);
        // There is no animator to pass, because this card appears through its PopIn component.
        var reveal = HoldBack(screen, null);
        var lostScreen = screen.GameObject.AddComponent<LostScreen>(l =>
        {
            l.deathContainer = death;
            l.outOfEnergy = outOfBoost;
            l.deathTitle = deathHeading;
            l.deathSubtitle = deathCaption;
            l.reveal = reveal;
        });
        retry.Pressed += lostScreen.Tap;
        return lostScreen;
    }

    /// <summary>
    /// The two views are stretched over the same card and both are created active, so LostScreen
    /// holds both in order to show the one that fits.
    /// </summary>
    static Transform LostView(Transform card, string name, Rgba tint, Sprite icon, string title, string subtitle, out Text heading, out Text caption)
    {
        var view = UIFactory.CreateStretched(name, card);
        var badge = UIFactory.CreateImage("Badge", view.Transform, Sprites.Circle(256), tint, new Vec2(210f), raycastTarget: false);
        // 320 is half the lost card's height of 640, so the badge is centred on the top edge and
        // half of its 210 stands out. That 105 is the overhang given to Stack; change the card
        // height, badge size and overhang together.
        badge.RectTransform.AnchoredPosition = new Vec2(0f, 320f);
        var mark = UIFactory.CreateImage("Mark", badge.Transform, icon, Rgba.White, new Vec2(110f), raycastTarget: false);
        mark.PreserveAspect = true;
        heading = UIFactory.CreateText("Title", view.Transform, title, 100f, Ink, new Vec2(840f, 140f));
        heading.Bold = true;
        heading.RectTransform.AnchoredPosition = new Vec2(0f, 100f);
        caption = Caption(view.Transform, subtitle, 50f, Ink.WithAlpha(0.6f), new Vec2(0f, -10f));
        return view.Transform;
    }

    // ----- pieces -----

    /// <summary>
    /// Everything a result screen shows, held back for a moment after the screen comes up: its children wait
    /// and its own tint fades in once they appear.
    /// </summary>
    static CardReveal HoldBack(RectTransform screen, Animator? cardAnimator)
    {
        // Direct children are enough, since whatever lies deeper is hidden with its parent. The
        // screen itself is not in the list: it carries this component and the image that takes the
        // taps.
        var content = new List<GameObject>();
        foreach (var child in screen.Transform.Children) content.Add(child.GameObject);
        return screen.GameObject.AddComponent<CardReveal>(r =>
        {
            r.content = content.ToArray();
            r.backdrop = screen.GameObject.GetComponent<Image>();
            r.cardAnimator = cardAnimator;
        });
    }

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
        // Slicing stretches the middle and keeps the corners round, so one 96-pixel picture serves
        // both the 340×116 badge and the 860×780 win card.
        image.Type = ImageType.Sliced;
        return image;
    }

    static Text Caption(Transform parent, string content, float size, Rgba colour, Vec2 position)
    {
        // The height follows the font size, so size 50 gets a box 70 high, which suits a single
        // line.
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
        // PanelImage makes pictures that ignore presses. Without this line a tap here would fall
        // through to the screen behind and count as a tap to continue or retry.
        pill.RaycastTarget = true;
        Place(pill.RectTransform, new Vec2(0.5f, 0.31f), new Vec2(0.5f), Vec2.Zero);
        var mark = UIFactory.CreateImage("Icon", pill.Transform, GameSceneSprites.Grid, Rgba.White, new Vec2(54f), raycastTarget: false);
        mark.RectTransform.AnchoredPosition = new Vec2(-120f, 0f);
        var text = UIFactory.CreateText("Label", pill.Transform, "LEVELS", 52f, Rgba.White, new Vec2(260f, 100f));
        text.Bold = true;
        text.RectTransform.AnchoredPosition = new Vec2(34f, 0f);
        return MakeMenuButton(pill, "LEVELS");
    }

    static RectTransform Prompt(Transform screen, string content)
    {
        var text = UIFactory.CreateText("Tap Prompt", screen, content, 54f, Rgba.White, new Vec2(1000f, 90f));
        text.Bold = true;
        Place(text.RectTransform, new Vec2(0.5f, 0.2f), new Vec2(0.5f), Vec2.Zero);
        text.GameObject.AddComponent<TapPrompt>(p => p.text = text);
        return text.RectTransform;
    }

    /// <summary>A card in a holder of its size placed at the anchor: the card's own animations scale the card, the layout scales the holder.</summary>
    static Image CardInHolder(Transform screen, Vec2 size, Vec2 anchor, out RectTransform holder)
    {
        holder = UIFactory.CreateRect("Card Holder", screen, size);
        Place(holder, anchor, new Vec2(0.5f), Vec2.Zero);
        var card = PanelImage("Card", holder.Transform, Snow, size);
        return card;
    }

    /// <summary>
    /// Hands CardStack the pieces it arranges. The overhang is how far decoration rises above the
    /// card's top edge, which the holder's own size does not include. Any component on the lower
    /// element will do, as its RectTransform is looked up here.
    /// </summary>
    static void Stack(RectTransform screen, RectTransform holder, float overhang, Component below, RectTransform prompt) =>
        screen.GameObject.AddComponent<CardStack>(c =>
        {
            c.holder = holder;
            c.overhang = overhang;
            c.below = below.GetComponent<RectTransform>();
            c.prompt = prompt;
        });

    /// <summary>
    /// Equal minimum and maximum anchors pin the element to one point of its parent, so it keeps
    /// its own size. The position is the offset from that point to the pivot, with y pointing up:
    /// anchor and pivot (0, 1) with (44, -56) put the top left corner 44 in from the left and 56
    /// below the top.
    /// </summary>
    static void Place(RectTransform r, Vec2 anchor, Vec2 pivot, Vec2 position)
    {
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = pivot;
        r.AnchoredPosition = position;
    }
}
