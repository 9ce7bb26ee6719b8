namespace Slingdisc.UI;

/// <summary>
/// A dark copy drawn just behind a text, following its words, alpha, scale and place, so light words stay
/// readable over a light course. It must be an earlier sibling of the text, to be drawn first.
/// </summary>
public class TextShadow : Behaviour
{
    public Text source = null!;
    public Text shadow = null!;
    public Vec2 offset = new(6f, -6f);
    public float strength = 0.45f;
    public Rgba colour = new(0f, 0f, 0.08f, 1f);

    public override void LateUpdate()
    {
        shadow.Content = source.Content;
        // The source may carry channels above 1; only its alpha counts here.
        shadow.Color = colour.WithAlpha(Mathf.Clamp01(source.Color.A) * strength);
        shadow.Transform.LocalScale = source.Transform.LocalScale;
        shadow.RectTransform.AnchoredPosition = source.RectTransform.AnchoredPosition + offset;
    }
}
