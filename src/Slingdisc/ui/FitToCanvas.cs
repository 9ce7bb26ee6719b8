namespace Slingdisc.UI;

/// <summary>Shrinks its object, never grows it, so its rectangle fits the canvas with a margin: a tall card stays whole on a wide, short window.</summary>
public class FitToCanvas : Behaviour
{
    public float margin = 40f;

    public override void OnEnable() => Fit();

    public override void LateUpdate() => Fit();

    void Fit()
    {
        var canvas = GetComponentInParent<Canvas>();
        var rect = GetComponent<RectTransform>();
        if (canvas is null || rect is null) return;
        Vec2 room = canvas.Size - new Vec2(2f * margin);
        Vec2 size = rect.SizeDelta;
        if (!(size.X > 0f) || !(size.Y > 0f)) return;
        float s = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        s = MathF.Max(s, 0.1f);
        Transform.LocalScale = new Vec3(s, s, 1f);
    }
}
