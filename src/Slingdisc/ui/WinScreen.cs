namespace Slingdisc.UI;

/// <summary>Names the grade of the winning shot; a tap moves on to the next level.</summary>
public partial class WinScreen : UIBase, IPointerDownHandler
{
    public const string GoodText = "Good shot";
    public const string GreatText = "Great shot!!";
    public const string BullseyeText = "BULLSEYE!";

    public Animator animator = null!;
    public Text text = null!;

    /// <summary>Holds the card back after the hit and guards it from early taps; none shows it at once.</summary>
    public CardReveal? reveal;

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
                // A hit outside the graded rings still wins; it reads as a plain goal, never as an older grade.
                text.Content = GoalText;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(goalResult), goalResult, null);
        }
        levelGrade = goalResult;
    }

    public void OnPointerDown(PointerEventData eventData) => Tap();

    /// <summary>The tap anywhere on the screen, also given by Enter or Space: the next level, once the level is won.</summary>
    public void Tap()
    {
        if (reveal && !reveal.AcceptsTaps) return;
        if (GameManager.instance.state != GameManager.GMState.GameWon) return;
        GameSounds.Play(GameSounds.UiPress);
        GameManager.instance.LoadNextLevel();
    }
}
