namespace Slingdisc.UI;

/// <summary>
/// What a level icon shows of the player's progress: the level's best stars (earned ones gold, the rest grey)
/// and, on a level not yet open, a lock that shakes the icon when pressed.
/// </summary>
public class LevelIconProgress : Behaviour
{
    public const float ShakeSeconds = 0.4f;
    public const float ShakeStrength = 18f;

    public LevelIcon icon = null!;
    public Image[] stars = Array.Empty<Image>();
    public Rgba earnedColor = Rgba.White;
    public Rgba emptyColor = Rgba.White;
    public GameObject? starRow;
    public GameObject? lockMark;
    /// <summary>The selection tag's label: what a press on the icon does.</summary>
    public Text? tagLabel;

    public const string PlayText = "PLAY";
    public const string LockedText = "LOCKED";

    int _shownStars = -1;
    int _shownLock = -1;
    Tween? _shake;
    Vec2 _shakeOffset;
    Vec2 _rest;
    readonly Func<Vec2> _offset;
    readonly Action<Vec2> _setOffset;

    public LevelIconProgress()
    {
        _offset = () => _shakeOffset;
        _setOffset = SetShakeOffset;
    }

    /// <summary>The level's place in the list (icons are numbered from 1).</summary>
    public int LevelIndex => icon.levelID - 1;

    public bool IsLocked => !LevelProgress.IsUnlocked(LevelIndex, GameManager.instance ? GameManager.instance.levelManager._levelsData : null);

    /// <summary>Whether a locked press's shake is still running.</summary>
    public bool IsShaking => _shake is { IsActive: true };

    public override void OnEnable()
    {
        _shownStars = _shownLock = -1;
        Refresh();
    }

    public override void Update() => Refresh();

    void Refresh()
    {
        if (icon.levelID <= 0) return;
        int earned = LevelProgress.Stars(LevelIndex);
        int locked = IsLocked ? 1 : 0;
        if (earned != _shownStars)
        {
            _shownStars = earned;
            for (int i = 0; i < stars.Length; i++) stars[i].Color = i < earned ? earnedColor : emptyColor;
        }
        if (locked == _shownLock) return;
        _shownLock = locked;
        // A level left out of play shows only its warning.
        bool leftOut = icon.problem is not null;
        if (lockMark) lockMark!.SetActive(locked == 1 && !leftOut);
        if (starRow) starRow!.SetActive(locked == 0 && !leftOut);
        if (tagLabel) tagLabel!.Content = locked == 1 ? LockedText : PlayText;
    }

    /// <summary>The answer to a press on a closed level: the icon shakes sideways and comes back to rest.</summary>
    public void ShakeLocked()
    {
        // A press during a shake starts again from where the icon rests.
        _shake?.Kill();
        _rest = icon.rectTransform.AnchoredPosition;
        _shakeOffset = Vec2.Zero;
        _shake = Tween.Shake(_offset, _setOffset, ShakeSeconds, ShakeStrength, 12, 0f, fadeOut: true).SetUnscaled().SetTarget(this);
    }

    void SetShakeOffset(Vec2 offset)
    {
        _shakeOffset = offset;
        icon.rectTransform.AnchoredPosition = _rest + new Vec2(offset.X, 0f);
    }

    public override void OnDisable()
    {
        // A page turned mid-shake must not leave the icon off its place.
        if (_shake is { IsActive: true }) _shake.Kill(true);
    }
}
