using System.Globalization;

namespace Slingdisc.UI;

/// <summary>
/// The win card's result: three stars that turn gold one after another for the stars earned (the rest stay
/// grey), the level score counting up through a score display that pops when it lands, "New best!" for a
/// score above the stored best, and a closing line after the last level of the list. Runs on real time, so
/// slow motion never stretches it.
/// </summary>
public class WinResultView : Behaviour
{
    public const string NewBestText = "New best!";
    public const string AllCompleteText = "All levels complete!";
    public const string NextLevelText = "NEXT LEVEL";
    /// <summary>After the last level the tap goes round to the first.</summary>
    public const string FirstLevelText = "TO LEVEL 1";
    public const float FirstStarSeconds = 0.35f;
    public const float StarIntervalSeconds = 0.3f;
    public const float CountStartSeconds = 0.3f;
    public const float CountSeconds = 1f;
    const float StarPopSeconds = 0.35f;

    public Image[] stars = Array.Empty<Image>();
    public Rgba earnedColor = Rgba.White;
    public Rgba emptyColor = Rgba.White;
    public ScoringScreen score = null!;
    public GameObject? newBest;
    public Text? complete;
    /// <summary>The card's label of what its tap does.</summary>
    public Text? nextLabel;

    WinResult? _result;
    // One pop a star, made once for the card.
    readonly TweenPool _pops = new TweenPool().ReserveTransform(3);
    float _elapsed;
    int _starsShown;
    int _counted = -1;
    bool _landed;

    /// <summary>The win being shown, or null.</summary>
    public WinResult? Result => _result;

    /// <summary>Gold stars shown so far.</summary>
    public int StarsShown => _starsShown;

    /// <summary>Whether the count has reached the score and popped it.</summary>
    public bool ScoreLanded => _landed;

    /// <summary>Starts showing a win from its first beat.</summary>
    public void Present(WinResult result)
    {
        _result = result;
        _elapsed = 0f;
        _starsShown = 0;
        _counted = -1;
        _landed = false;
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i].Color = emptyColor;
            stars[i].Transform.LocalScale = Vec3.One;
        }
        if (newBest) newBest!.SetActive(false);
        if (complete)
        {
            complete!.GameObject.SetActive(result.AllComplete);
            // Written only when it shows: the line is hidden after every other win.
            if (result.AllComplete) complete.Content = CompleteLine(result.TotalStars, result.MaxStars);
        }
        if (nextLabel) nextLabel!.Content = result.AllComplete ? FirstLevelText : NextLevelText;
        if (score)
        {
            if (score.gainedScore) score.gainedScore!.Content = "0";
            score.HideAndDecrease();
        }
    }

    public override void Update()
    {
        if (_result is null) return;
        _elapsed += Time.UnscaledDeltaTime;
        PopStars();
        CountScore();
    }

    void PopStars()
    {
        int due = _elapsed < FirstStarSeconds ? 0 : 1 + (int)((_elapsed - FirstStarSeconds) / StarIntervalSeconds);
        int earned = Math.Min(_result!.Stars, stars.Length);
        while (_starsShown < Math.Min(due, earned))
        {
            var star = stars[_starsShown++];
            star.Color = earnedColor;
            star.Transform.LocalScale = new Vec3(0.3f);
            _pops.Scale(star.Transform, Vec3.One, StarPopSeconds).SetEase(Ease.OutBack).SetUnscaled();
        }
    }

    void CountScore()
    {
        if (_landed || !score || _elapsed < CountStartSeconds) return;
        float t = Mathf.Clamp01((_elapsed - CountStartSeconds) / CountSeconds);
        // Fast at first, slowing as it nears the total, like a counter winding down.
        float eased = 1f - (1f - t) * (1f - t);
        int value = t >= 1f ? _result!.Score : (int)(_result!.Score * eased);
        if (value != _counted)
        {
            _counted = value;
            score.UpdateRealtimeScore(value);
        }
        if (t < 1f) return;
        _landed = true;
        score.VisualizeGainedScore(_result.Score);
        if (_result.NewBest && newBest) newBest!.SetActive(true);
    }

    static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);

    // The closing line for every star count, made as levels load rather than at the last win.
    static readonly Dictionary<long, string> CompleteLines = new();

    /// <summary>"All levels complete!" with the stars earned out of those there are.</summary>
    public static string CompleteLine(int totalStars, int maxStars)
    {
        long key = ((long)maxStars << 32) | (uint)totalStars;
        if (!CompleteLines.TryGetValue(key, out var line))
        {
            line = AllCompleteText + "  \u2605 " + Whole(totalStars) + " / " + Whole(maxStars);
            CompleteLines[key] = line;
        }
        return line;
    }

    /// <summary>Makes the closing lines of every star count up to the list's stars, so the last win only looks one up.</summary>
    public static void PrepareCompleteLines(int maxStars)
    {
        for (int total = 0; total <= maxStars; total++) CompleteLine(total, maxStars);
    }
}
