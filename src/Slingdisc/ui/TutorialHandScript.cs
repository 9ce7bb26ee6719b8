#pragma warning disable CS0169, CS0414, CS0649 // TODO(tutorial): remove once the bodies use every field
namespace Slingdisc;

/// <summary>The hand that demonstrates the drag on the first level, and follows the finger in indicator modes.</summary>
public class TutorialHandScript : Behaviour
{
    public static TutorialHandScript instance = null!;
    public TutHand state = TutHand.Off;
    public RectTransform handTRN = null!;
    public Image hand = null!;
    public Sprite? hand1;
    public Sprite? hand2;
    public static bool tutorialOn;
    float startTime;
    float handScale = 1f;
    RectTransform? canvas;
    Vec3 targetPos;
    Vec3 startPos;
    Vec3 endPos;

    public override void Awake()
    {
        instance = this;
        // TODO(tutorial): Hide().
    }

    public void ShowTutorial(Vec3 startPosIn, Vec3 endPosIn)
    {
        tutorialOn = true;
        startPos = startPosIn;
        endPos = endPosIn;
        // TODO(tutorial): stop the three routines, start Drag_CR.
    }

    public void HideTutorial()
    {
        tutorialOn = false;
        // TODO(tutorial): stop the three routines, Hide().
    }
}
