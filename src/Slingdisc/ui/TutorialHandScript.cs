using System.Collections;

namespace Slingdisc.UI;

/// <summary>The hand that demonstrates the drag on the first level, and follows the finger in indicator modes.</summary>
public class TutorialHandScript : Behaviour
{
    const string PressRoutine = nameof(Press_CR);
    const string ReleaseRoutine = nameof(Release_CR);
    const string DragRoutine = "drag";

    const float PressDelay = 0.1f;
    const float FadeSeconds = 0.5f;
    const float DragSeconds = 2f;
    const float MinIndicatorDepth = 1e-3f;

    static readonly Rgba Opaque = new(1f, 1f, 1f, 1f);
    static readonly Rgba Faded = new(1f, 1f, 1f, 0f);

    public static TutorialHandScript instance = null!;

    /// <summary>Whether the demonstration stepped aside for the player's own finger.</summary>
    bool _steppedAside;
    public TutHand state = TutHand.Off;
    public RectTransform handTRN = null!;
    public Image hand = null!;
    public Sprite? hand1;
    public Sprite? hand2;
    public static bool tutorialOn;
#pragma warning disable CS0169 // kept as the hand's data describes it; nothing reads them
    float startTime;
    float handScale = 1f;
    RectTransform? canvas;
    Vec3 targetPos;
#pragma warning restore CS0169
    Vec3 startPos;
    Vec3 endPos;

    public override void Awake()
    {
        instance = this;
        for (int i = 0; i < 2; i++) _drags.Add(new DragDemo(this));
        Hide();
    }

    public override void Start()
    {
        hand.Sprite = hand1;
        hand.Transform.LocalScale = new Vec3(handScale);
        canvas = Transform.Parent?.GameObject.GetComponent<RectTransform>();
    }

    public override void OnDestroy()
    {
        if (instance != this) return;
        instance = null!;
        // The demonstration dies with its hand; a later scene starts without it.
        tutorialOn = false;
    }

    public override void Update()
    {
        if (tutorialOn)
        {
            StepDemonstrationAside();
            return;
        }
        bool indicating = state is TutHand.Pressed or TutHand.Always;
        if (!indicating) return;
        if (Engine.Input.PointerWentDown) instance.Press();
        var main = Camera.Main;
        if (main)
        {
            var screen = Engine.Input.PointerPosition;
            instance.Move(main.ScreenToWorldPoint(new Vec3(screen.X, screen.Y, IndicatorDepth(main))));
        }
        if (Engine.Input.PointerWentUp) instance.Release();
    }

    /// <summary>
    /// The player's own finger takes over from the demonstration: the hand steps aside while the finger is
    /// down, so it never covers the disc being aimed, and starts its loop again after a release that did not shoot.
    /// </summary>
    void StepDemonstrationAside()
    {
        if (Engine.Input.PointerWentDown)
        {
            _steppedAside = true;
            Hide();
        }
        else if (_steppedAside && Engine.Input.PointerWentUp)
        {
            _steppedAside = false;
            StartDrag();
        }
    }

    /// <summary>
    /// Depth of the finger's world point: the distance to the world's z = 0 plane, or one unit where the camera
    /// stands on that plane. The point only has to project back under the finger, and at depth 0 it would be
    /// the camera itself, which projects to the middle of the screen.
    /// </summary>
    static float IndicatorDepth(Camera main)
    {
        float depth = -main.Transform.Position.Z;
        return MathF.Abs(depth) < MinIndicatorDepth ? 1f : depth;
    }

    public void ShowTutorial(Vec3 startPosIn, Vec3 endPosIn)
    {
        tutorialOn = true;
        _steppedAside = false;
        startPos = startPosIn;
        endPos = endPosIn;
        StopHandRoutines();
        StartDrag();
    }

    public void HideTutorial()
    {
        tutorialOn = false;
        _steppedAside = false;
        Hide();
    }

    public void Hide()
    {
        handTRN.GameObject.SetActive(false);
        StopHandRoutines();
    }

    public void Show()
    {
        hand.Sprite = hand1;
        handTRN.GameObject.SetActive(true);
    }

    public void Press()
    {
        StopHandRoutines();
        StartRoutine(PressRoutine, Press_CR());
    }

    public void Release()
    {
        StopHandRoutines();
        StartRoutine(ReleaseRoutine, Release_CR());
    }

    public void Move(Vec3 pos)
    {
        StopRoutine(DragRoutine);
        handTRN.AnchoredPosition = UIPos(pos);
    }

    public void UpdateHand(Vec2 pos, bool grabbed)
    {
        hand.Sprite = grabbed ? hand2 : hand1;
        handTRN.Position = new Vec3(pos.X, pos.Y, 0f);
    }

    /// <summary>The canvas position of a world point: its viewport point through the game camera, measured from the canvas's pivot.</summary>
    Vec2 UIPos(Vec3 worldPos)
    {
        var viewport = GameManager.instance.cameraManager.gameCam.WorldToViewportPoint(worldPos);
        if (canvas is null) return Vec2.Zero;
        var pivot = canvas.Pivot;
        var size = canvas.Size;
        return new Vec2((viewport.X - pivot.X) * size.X, (viewport.Y - pivot.Y) * size.Y);
    }

    void StopHandRoutines()
    {
        StopRoutine(PressRoutine);
        StopRoutine(ReleaseRoutine);
        StopRoutine(DragRoutine);
    }

    IEnumerator Press_CR()
    {
        hand.Color = Opaque;
        hand.Sprite = hand1;
        handTRN.GameObject.SetActive(true);
        if (state == TutHand.Pressed) yield return Wait.Seconds(PressDelay);
        hand.Sprite = hand2;
    }

    IEnumerator Release_CR()
    {
        hand.Sprite = hand1;
        if (state != TutHand.Pressed) yield break;
        float t = 0f;
        while (true)
        {
            t += Time.DeltaTime / FadeSeconds;
            hand.Color = Rgba.Lerp(Opaque, Faded, t * t * t);
            yield return Wait.EndOfFrame;
            if (t >= 1f)
            {
                Hide();
                yield break;
            }
        }
    }

    // The demonstration starts again after every light release: its body is made with the hand.
    readonly List<DragDemo> _drags = new();

    void StartDrag() => RunRoutine(DragRoutine, (RoutineBody.Free(_drags) ?? RoutineBody.Keep(_drags, new DragDemo(this))).Setup());

    /// <summary>The demonstrated drag, over and over: press at the disc, pull back, let go, pause.</summary>
    sealed class DragDemo(TutorialHandScript tutorial) : RoutineBody
    {
        float _t;

        public DragDemo Setup()
        {
            Rewind();
            return this;
        }

        public override bool MoveNext()
        {
            var s = tutorial;
            switch (Stage)
            {
                case 0:
                    return Yield(1, Wait.Seconds(1f));
                case 1:
                    s.hand.Sprite = s.hand1;
                    s.handTRN.AnchoredPosition = s.UIPos(s.startPos);
                    s.handTRN.GameObject.SetActive(true);
                    return Yield(2, Wait.Seconds(0.5f));
                case 2:
                    s.hand.Sprite = s.hand2;
                    _t = 0f;
                    return Yield(3, Wait.Seconds(0.5f));
                case 3:
                    _t = MathF.Min(_t + Time.DeltaTime / DragSeconds, 1f);
                    // Re-projected every frame, so the hand stays on the course while the camera moves.
                    s.handTRN.AnchoredPosition = s.UIPos(s.startPos + (s.endPos - s.startPos) * Easing.Evaluate(Ease.InOutCubic, _t));
                    return Yield(4, Wait.EndOfFrame);
                case 4:
                    if (_t < 1f) goto case 3;
                    return Yield(5, Wait.Seconds(0.25f));
                case 5:
                    s.hand.Sprite = s.hand1;
                    return Yield(6, Wait.Seconds(0.5f));
                case 6:
                    s.handTRN.GameObject.SetActive(false);
                    return Yield(1, Wait.Seconds(0.5f));
                default:
                    return false;
            }
        }

        bool Yield(int next, object wait)
        {
            Stage = next;
            Current = wait;
            return true;
        }
    }
}
