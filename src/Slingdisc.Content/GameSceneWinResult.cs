namespace Slingdisc.Content;

/// <summary>The win card's result: its three stars, the score plate with "New best!", and the closing line after the last level.</summary>
public sealed partial class GameScene
{
    const float WinCardHeight = 780f;
    /// <summary>How far the middle star stands out above the win card.</summary>
    const float WinStarsOverhang = 115f;
    static readonly Rgba StarGrey = Rgba.FromBytes(206, 210, 222);

    /// <summary>Three stars over the card's top edge, the middle one larger; left to right in the order they are earned.</summary>
    static Image[] WinStars(Transform card)
    {
        float top = WinCardHeight * 0.5f;
        return new[]
        {
            Star(card, "Star 1", new Vec2(-190f, top - 20f), 130f, 14f),
            Star(card, "Star 2", new Vec2(0f, top + 10f), 190f, 0f),
            Star(card, "Star 3", new Vec2(190f, top - 20f), 130f, -14f),
        };
    }

    static Image Star(Transform parent, string name, Vec2 position, float size, float tilt)
    {
        var star = UIFactory.CreateImage(name, parent, Sprites.Star(256), StarGrey, new Vec2(size), raycastTarget: false);
        star.RectTransform.AnchoredPosition = position;
        star.Transform.LocalRotation = Mathf.Euler(0f, 0f, tilt);
        return star;
    }

    static WinResultView WinResult(Transform card, Image[] stars)
    {
        // The score display writes white text, so it sits on a dark plate of its own.
        var plate = PanelImage("Score Plate", card, Ink, new Vec2(560f, 200f));
        plate.RectTransform.AnchoredPosition = new Vec2(0f, -15f);
        var display = UIFactory.CreateStretched("Level Score", plate.Transform);
        var label = UIFactory.CreateText("Label", display.Transform, "SCORE", 44f, Rgba.White, new Vec2(500f, 60f));
        label.Bold = true;
        label.RectTransform.AnchoredPosition = new Vec2(0f, 56f);
        var number = UIFactory.CreateText("Score", display.Transform, "0", 112f, Rgba.White, new Vec2(540f, 130f));
        number.Bold = true;
        number.RectTransform.AnchoredPosition = new Vec2(0f, -22f);
        var score = display.GameObject.AddComponent<ScoringScreen>(s =>
        {
            s.gainedScore = number;
            s.scoringText = label;
            s.listensToScoreEvents = false;
            s.hidesAfterGain = false;
        });

        var best = PanelImage("New Best", card, Gold, new Vec2(250f, 70f));
        best.RectTransform.AnchoredPosition = new Vec2(250f, 75f);
        best.Transform.LocalRotation = Mathf.Euler(0f, 0f, -8f);
        best.GameObject.AddComponent<PopIn>(p => p.from = 0.2f);
        var bestText = UIFactory.CreateText("Label", best.Transform, WinResultView.NewBestText, 40f, Ink, new Vec2(250f, 70f));
        bestText.Bold = true;

        var complete = Caption(card, "", 46f, Mint, new Vec2(0f, -165f));
        complete.Bold = true;

        return card.GameObject.AddComponent<WinResultView>(v =>
        {
            v.stars = stars;
            v.earnedColor = Gold;
            v.emptyColor = StarGrey;
            v.score = score;
            v.newBest = best.GameObject;
            v.complete = complete;
        });
    }
}
