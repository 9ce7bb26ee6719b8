using System.Globalization;

namespace Slingdisc.UI;

/// <summary>
/// Lays the level list out for the canvas it is on and splits it into pages, so any number of levels fits any
/// window: the card takes what the canvas offers, its header (title, star total, close button) shrinks with
/// it and stays at the card's top, and the icons fill as many columns and rows as fit. Pages turn by a swipe
/// across the card, the mouse wheel, the arrow buttons, Page Up / Page Down / Home / End, or by moving the
/// canvas's selection onto an icon of another page.
/// </summary>
public class LevelPages : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float Margin = 40f;
    public const float PortraitCardWidth = 860f;
    public const float LandscapeCardWidth = 1100f;
    public const float MaxCardHeight = 1700f;
    public const float HeaderHeight = 290f;
    public const float FooterHeight = 130f;
    public const float Pitch = 250f;
    public const float RowPitch = 290f;
    public const int MaxColumns = 5;
    /// <summary>Where the close button's centre sits from the card's top-right corner, at full size.</summary>
    public static readonly Vec2 CloseOffset = new(-62f, -52f);
    public const int MaxRows = 5;
    /// <summary>A swipe this long (in canvas units) turns the page.</summary>
    public const float SwipeDistance = 90f;
    /// <summary>A press that moved this far is a swipe, not a tap on the icon under it.</summary>
    public const float TapSlop = 30f;
    const float SideMargin = 60f;
    const float BottomGap = 20f;
    const float ShortCardGap = 30f;
    const float SnapSeconds = 0.2f;

    public LevelSelectionScreen screen = null!;
    public RectTransform card = null!;
    public RectTransform header = null!;
    public RectTransform panel = null!;
    public RectTransform footer = null!;
    public RectTransform? close;
    /// <summary>The button in the card's other top corner, placed like the close button.</summary>
    public RectTransform? options;
    public Text? pageText;
    public Text? totalText;

    Canvas? _canvas;
    Vec2 _laidOutFor = new(-1f);
    int _laidOutCount = -1;
    int _page;
    int _columns = 1, _rows = 1;
    GameObject? _lastSelected;
    bool _selectionSeen;
    float _dragX;
    float _dragTravel;
    Tween? _snap;
    int _shownTotal = -1;
    int _wantedLevel = -1;

    /// <summary>The page shown, counted from 0.</summary>
    public int Page => _page;

    public int PageCount => Math.Max(1, (Icons.Count + PerPage - 1) / PerPage);

    public int Columns => _columns;

    public int Rows => _rows;

    public int PerPage => _columns * _rows;

    /// <summary>True while, or right after, a press that moved far enough to be a swipe; its release is no tap.</summary>
    public bool SwipedThisPress { get; private set; }

    List<LevelIcon> Icons => screen.levelIcons;

    public override void OnEnable()
    {
        _selectionSeen = false;
        _laidOutFor = new Vec2(-1f);
        _shownTotal = -1;
    }

    public override void Update()
    {
        Relayout();
        if (_wantedLevel >= 0 && Icons.Count > 0)
        {
            int wanted = Math.Min(_wantedLevel, Icons.Count - 1);
            _wantedLevel = -1;
            ShowPage(wanted / PerPage, moveSelection: false);
            // A selection in the list moves onto the level being played, so Enter or a tap plays on from there.
            var events = EventSystem.Current;
            if (IndexOf(events.CurrentSelectedGameObject) >= 0 && !events.AlreadySelecting)
            {
                events.SetSelectedGameObject(Icons[wanted].GameObject);
                _lastSelected = Icons[wanted].GameObject;
            }
        }
        FollowSelection();
        float wheel = Engine.Input.ScrollDelta;
        // The wheel turns a page per notch: down or towards the player is the next page.
        if (wheel < 0f) TurnBy(1);
        else if (wheel > 0f) TurnBy(-1);
        if (Engine.Input.GetKeyDown(Key.PageDown)) TurnBy(1);
        if (Engine.Input.GetKeyDown(Key.PageUp)) TurnBy(-1);
        if (Engine.Input.GetKeyDown(Key.Home)) ShowPage(0, moveSelection: true);
        if (Engine.Input.GetKeyDown(Key.End)) ShowPage(PageCount - 1, moveSelection: true);
        UpdateTotal();
    }

    /// <summary>Shows the page that holds the level at this index of the list, from the next layout on.</summary>
    public void ShowPageOf(int levelIndex)
    {
        if (levelIndex >= 0) _wantedLevel = levelIndex;
    }

    public void TurnBy(int pages) => ShowPage(_page + pages, moveSelection: true);

    public void ShowPage(int page, bool moveSelection)
    {
        page = Math.Clamp(page, 0, PageCount - 1);
        if (page == _page && _laidOutCount == Icons.Count) return;
        _page = page;
        PlaceIcons();
        if (moveSelection) SelectFirstOnPage();
    }

    /// <summary>Whether the icon at this index of the list is on the page shown.</summary>
    public bool IsOnShownPage(int index) => index / PerPage == _page;

    void Relayout()
    {
        _canvas ??= GameObject.GetComponentInParent<Canvas>();
        if (_canvas is null) return;
        Vec2 size = _canvas.Size;
        if (size == _laidOutFor && _laidOutCount == Icons.Count) return;
        _laidOutFor = size;
        _laidOutCount = Icons.Count;

        float w = MathF.Max(1f, size.X - 2f * Margin), h = MathF.Max(1f, size.Y - 2f * Margin);
        float cardW = MathF.Min(w, w > h ? LandscapeCardWidth : PortraitCardWidth);
        float hs = Math.Clamp(MathF.Min(cardW / PortraitCardWidth, h / 720f), 0.3f, 1f);
        float headerH = HeaderHeight * hs, footerH = FooterHeight * hs;
        float maxCardH = MathF.Min(h, MaxCardHeight);
        float gw = MathF.Max(1f, cardW - SideMargin);
        float gh = MathF.Max(1f, maxCardH - headerH - footerH - BottomGap);
        float s = Math.Clamp(MathF.Min(1f, MathF.Min(gw / (3f * Pitch), gh / RowPitch)), 0.3f, 1f);
        _columns = Math.Clamp((int)(gw / (Pitch * s)), 1, MaxColumns);
        _rows = Math.Clamp((int)(gh / (RowPitch * s)), 1, MaxRows);
        int count = Icons.Count;
        int pages = Math.Max(1, (count + PerPage - 1) / PerPage);
        int rowsUsed = pages > 1 ? _rows : Math.Max(1, (count + _columns - 1) / _columns);

        float gridH = rowsUsed * RowPitch * s;
        float cardH = MathF.Min(h, headerH + gridH + (pages > 1 ? footerH : ShortCardGap) + BottomGap);
        card.SizeDelta = new Vec2(cardW, cardH);
        header.LocalScale = new Vec3(hs, hs, 1f);
        footer.LocalScale = new Vec3(hs, hs, 1f);
        if (close)
        {
            close!.LocalScale = new Vec3(hs, hs, 1f);
            close.AnchoredPosition = CloseOffset * hs;
        }
        if (options)
        {
            options!.LocalScale = new Vec3(hs, hs, 1f);
            options.AnchoredPosition = new Vec2(-CloseOffset.X, CloseOffset.Y) * hs;
        }
        footer.GameObject.SetActive(pages > 1);
        panel.SizeDelta = new Vec2(_columns * Pitch, rowsUsed * RowPitch);
        panel.LocalScale = new Vec3(s, s, 1f);
        panel.AnchoredPosition = new Vec2(0f, -headerH);

        _page = Math.Clamp(_page, 0, pages - 1);
        PlaceIcons();
    }

    void PlaceIcons()
    {
        var icons = Icons;
        int perPage = PerPage;
        int first = _page * perPage;
        int onPage = Math.Min(perPage, icons.Count - first);
        int rowsUsed = Math.Max(1, (int)MathF.Round(panel.SizeDelta.Y / RowPitch));
        for (int i = 0; i < icons.Count; i++)
        {
            var go = icons[i].GameObject;
            bool shown = i >= first && i < first + onPage;
            if (shown)
            {
                int k = i - first, col = k % _columns, row = k / _columns;
                icons[i].rectTransform.AnchoredPosition = new Vec2(
                    (col - (_columns - 1) * 0.5f) * Pitch,
                    ((rowsUsed - 1) * 0.5f - row) * RowPitch);
            }
            if (go.ActiveSelf != shown) go.SetActive(shown);
        }
        if (pageText) pageText!.Content = (_page + 1).ToString(CultureInfo.InvariantCulture) + " / " + PageCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Turns to the page of a newly selected icon of this list, so keyboard selection never lands on a hidden icon.</summary>
    void FollowSelection()
    {
        var selected = EventSystem.Current.CurrentSelectedGameObject;
        if (!_selectionSeen)
        {
            // The list selects its first icon when first shown; that choice must not undo the page it opened on.
            _selectionSeen = Icons.Count > 0;
            _lastSelected = selected;
            return;
        }
        if (ReferenceEquals(selected, _lastSelected)) return;
        _lastSelected = selected;
        int index = IndexOf(selected);
        if (index >= 0 && !IsOnShownPage(index)) ShowPage(index / PerPage, moveSelection: false);
    }

    void SelectFirstOnPage()
    {
        var events = EventSystem.Current;
        // Only a selection that is already in this list moves with the page: a pointer player has none.
        if (IndexOf(events.CurrentSelectedGameObject) < 0) return;
        int first = _page * PerPage;
        if (first >= Icons.Count || events.AlreadySelecting) return;
        var go = Icons[first].GameObject;
        _lastSelected = go;
        events.SetSelectedGameObject(go);
    }

    int IndexOf(GameObject? go)
    {
        if (go is null) return -1;
        var icons = Icons;
        for (int i = 0; i < icons.Count; i++)
            if (ReferenceEquals(icons[i].GameObject, go)) return i;
        return -1;
    }

    void UpdateTotal()
    {
        if (!totalText) return;
        var gm = GameManager.instance;
        var list = gm && gm.levelManager ? gm.levelManager._levelsData : null;
        int total = list is null ? LevelProgress.TotalStars(Icons.Count) : LevelProgress.TotalStars(list);
        if (total == _shownTotal) return;
        _shownTotal = total;
        int toEarn = list is null ? Icons.Count * LevelProgress.MaxStars : LevelProgress.StarsToEarn(list);
        totalText!.Content = "\u2605 " + total.ToString(CultureInfo.InvariantCulture) + " / " + toEarn.ToString(CultureInfo.InvariantCulture);
    }

    // ----- swipes -----

    float CanvasUnits(float screenPixels) => _canvas is null ? screenPixels : screenPixels / MathF.Max(1e-6f, _canvas.ScaleFactor);

    public void OnBeginDrag(PointerEventData eventData)
    {
        _snap?.Kill();
        _dragX = 0f;
        _dragTravel = 0f;
        SwipedThisPress = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        float dx = CanvasUnits(eventData.Delta.X);
        _dragX += dx;
        _dragTravel += MathF.Abs(dx) + MathF.Abs(CanvasUnits(eventData.Delta.Y));
        if (_dragTravel > TapSlop) SwipedThisPress = true;
        // The icons lean after the finger a little, so the swipe is felt before the page turns.
        float lean = Math.Clamp(_dragX * 0.4f, -Pitch * 0.3f, Pitch * 0.3f);
        SetLean(lean);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_dragX <= -SwipeDistance) TurnBy(1);
        else if (_dragX >= SwipeDistance) TurnBy(-1);
        _dragX = 0f;
        _snap?.Kill();
        _snap = Tween.To(() => panel.AnchoredPosition.X, SetLean, 0f, SnapSeconds).SetUnscaled().SetTarget(panel);
        // The release's click has been heard by now; the next press starts as a tap again.
        SwipedThisPress = false;
    }

    void SetLean(float x) => panel.AnchoredPosition = new Vec2(x, panel.AnchoredPosition.Y);
}
