namespace Slingdisc.UI;

/// <summary>A heart icon with a full and a drained look.</summary>
public class UIHeart : Behaviour
{
    public Image heartImage = null!;
    public RectTransform? heartRtransform;
    public Sprite? drainedHeart;
    Sprite? fullHeart;
    public bool isAlive;
    public Animator animator = null!;

    public override void Awake() => fullHeart = heartImage.Sprite;

    public void SetupHeart()
    {
        heartImage.Sprite = fullHeart;
        isAlive = true;
    }

    public void LoseALife()
    {
        heartImage.Sprite = drainedHeart;
        animator.SetTrigger(AnimID.pulse);
        isAlive = false;
    }

    public void GainALife()
    {
        heartImage.Sprite = fullHeart;
        animator.SetTrigger(AnimID.scaleUp);
        isAlive = true;
    }
}
