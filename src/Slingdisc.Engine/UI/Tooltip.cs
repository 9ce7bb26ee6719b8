namespace Slingdisc.Engine.UI;

/// <summary>A short help text shown by the <see cref="TooltipView"/> when the pointer rests on the object for a moment.</summary>
public sealed class Tooltip : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
{
    /// <summary>Seconds of real time the pointer must rest before the text shows.</summary>
    public const float Delay = 0.5f;

    float _rested = -1f;

    /// <summary>The help text.</summary>
    public string Content { get; set; } = "";

    /// <summary>Whether the pointer rests on the object now.</summary>
    public bool IsHovered => _rested >= 0f;

    /// <inheritdoc/>
    public void OnPointerEnter(PointerEventData eventData) => _rested = 0f;

    /// <inheritdoc/>
    public void OnPointerExit(PointerEventData eventData)
    {
        _rested = -1f;
        TooltipView.Current?.Hide(this);
    }

    // A press means the user got on with it; the tip goes.
    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData)
    {
        _rested = float.NegativeInfinity;
        TooltipView.Current?.Hide(this);
    }

    /// <inheritdoc/>
    public override void OnDisable()
    {
        _rested = -1f;
        TooltipView.Current?.Hide(this);
    }

    /// <inheritdoc/>
    public override void Update()
    {
        if (_rested < 0f) return;
        float before = _rested;
        _rested += Time.UnscaledDeltaTime;
        if (before < Delay && _rested >= Delay && Content.Length > 0) TooltipView.Current?.Show(this, Input.PointerPosition);
    }
}

/// <summary>The one tooltip panel of a scene, drawn on its own canvas above every other.</summary>
public sealed class TooltipView : Behaviour
{
    /// <summary>The scene's tooltip view, if it has one.</summary>
    public static TooltipView? Current { get; private set; }

    /// <summary>The text of the panel.</summary>
    public Text Label { get; set; } = null!;
    /// <summary>The panel that shows the text.</summary>
    public RectTransform Panel { get; set; } = null!;

    /// <summary>Whose text shows now; null while hidden.</summary>
    public Tooltip? Shown { get; private set; }

    /// <inheritdoc/>
    public override void Awake()
    {
        Current = this;
        Panel.GameObject.SetActive(false);
    }

    /// <inheritdoc/>
    public override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    /// <summary>Shows a tooltip's text beside a screen point, kept on the screen.</summary>
    public void Show(Tooltip tip, Vec2 screen)
    {
        Shown = tip;
        Label.Content = tip.Content;
        var canvas = GetComponentInParent<Canvas>();
        float scale = canvas?.ScaleFactor ?? 1f;
        float width = MathF.Min(640f, 24f + tip.Content.Length * Label.FontSize * 0.55f);
        Panel.SizeDelta = new Vec2(width, Label.FontSize * 1.6f);
        // Beside the pointer, kept on the screen.
        float x = MathF.Min(screen.X / scale + 16f, (canvas?.Size.X ?? Screen.Width) - width - 4f);
        float y = MathF.Max(screen.Y / scale - 20f, Label.FontSize * 1.6f + 4f);
        Panel.AnchoredPosition = new Vec2(MathF.Max(4f, x), y);
        Panel.GameObject.SetActive(true);
    }

    /// <summary>Hides the panel if it shows this tooltip's text.</summary>
    public void Hide(Tooltip tip)
    {
        if (!ReferenceEquals(Shown, tip)) return;
        Shown = null;
        Panel.GameObject.SetActive(false);
    }

    /// <summary>Builds the view on a canvas of its own, above the others.</summary>
    public static TooltipView Create(Transform? parent = null, int sortingOrder = 1000)
    {
        var canvas = UIFactory.CreateCanvas("Tooltip Canvas", sortingOrder, parent);
        var panel = UIFactory.CreateRect("Tooltip", canvas.Transform, new Vec2(200f, 40f));
        panel.SetAnchors(Vec2.Zero, Vec2.Zero);
        panel.Pivot = new Vec2(0f, 1f);
        panel.GameObject.AddComponent<Image>(i => { i.Color = new Rgba(0.05f, 0.05f, 0.08f, 0.92f); i.RaycastTarget = false; });
        var label = UIFactory.CreateStretched("Text", panel.Transform, 0f);
        label.OffsetMin = new Vec2(12f, 0f);
        var text = label.GameObject.AddComponent<Text>(t => { t.FontSize = 24f; t.Alignment = TextAnchor.MiddleLeft; t.Color = Rgba.White; });
        return canvas.GameObject.AddComponent<TooltipView>(v => { v.Label = text; v.Panel = panel; });
    }
}
