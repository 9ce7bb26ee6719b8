namespace Slingdisc.UI;

/// <summary>Names the grade of the winning shot; a tap moves on to the next level.</summary>
public class WinScreen : UIBase, IPointerDownHandler
{
    public const string GoodText = "Good shot";
    public const string GreatText = "Great shot!!";
    public const string BullseyeText = "BULLSEYE!";

    public Animator animator = null!;
    public Text text = null!;

    /// <summary>The grade line as it reads now.</summary>
    public string ResultText => text.Content;

    public override void Show()
    {
        base.Show();
        animator.SetTrigger(AnimID.scaleUp);
    }

    /// <exception cref="ArgumentOutOfRangeException">The value is none of the four grades.</exception>
    public void UpdateLevelResult(TargetGoal.GoalResult goalResult)
    {
        switch (goalResult)
        {
            case TargetGoal.GoalResult.Good:
                text.Content = GoodText;
                break;
            case TargetGoal.GoalResult.Great:
                text.Content = GreatText;
                break;
            case TargetGoal.GoalResult.Bullseye:
                text.Content = BullseyeText;
                break;
            case TargetGoal.GoalResult.Missed:
                // A miss still wins; the line keeps the last grade shown.
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(goalResult), goalResult, null);
        }
    }

    public void OnPointerDown(PointerEventData eventData) => Tap();

    /// <summary>The tap anywhere on the screen, also given by Enter or Space: the next level, once the level is won.</summary>
    public void Tap()
    {
        if (GameManager.instance.state == GameManager.GMState.GameWon) GameManager.instance.LoadNextLevel();
    }
}
