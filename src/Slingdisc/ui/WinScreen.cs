namespace Slingdisc;

/// <summary>Names the grade of the winning shot; a tap moves on to the next level.</summary>
public class WinScreen : UIBase, IPointerDownHandler
{
    public Animator animator = null!;
    internal Text text = null!;

    public override void Show()
    {
        base.Show();
        // TODO(screens): animator.SetTrigger(AnimID.scaleUp).
    }

    public void UpdateLevelResult(TargetGoal.GoalResult goalResult)
    {
        // TODO(screens): "Good shot" / "Great shot!!" / "BULLSEYE!" / unchanged for Missed / out of range error.
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (GameManager.instance.state == GameManager.GMState.GameWon) GameManager.instance.LoadNextLevel();
    }
}
