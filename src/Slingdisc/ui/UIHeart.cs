#pragma warning disable CS0169, CS0414, CS0649 // TODO(screens): remove once the bodies use every field
namespace Slingdisc;

/// <summary>A heart icon with a full and a drained look.</summary>
public class UIHeart : Behaviour
{
    public Image heartImage = null!;
    public RectTransform? heartRtransform;
    public Sprite? drainedHeart;
    Sprite? fullHeart;
    public bool isAlive;
    public Animator animator = null!;

    public override void Awake()
    {
        // TODO(screens): fullHeart = heartImage's sprite.
    }

    public void SetupHeart()
    {
        // TODO(screens): full sprite; isAlive true.
    }

    public void LoseALife()
    {
        // TODO(screens): drained sprite; pulse; isAlive false.
    }

    public void GainALife()
    {
        // TODO(screens): full sprite; scaleUp; isAlive true.
    }
}
