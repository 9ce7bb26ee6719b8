namespace Slingdisc.UI;

/// <summary>
/// A heart icon with a full and a drained look. Not reached in play: the game has no lives, and the heads-up
/// display builds no hearts (see <see cref="GamePlayView.heartTemplate"/>); a lives counter on that view would use it.
/// </summary>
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
