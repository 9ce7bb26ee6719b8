#pragma warning disable CS0649 // TODO(scoring): remove once the bodies use every field
namespace Slingdisc;

/// <summary>Shows the trick score of a flight.</summary>
public class ScoringScreen : UIBase
{
    public Text? gainedScore;
    public Text? scoringText;
    bool scoreIsActive;
    public Timer routineTimer = new(0.2f, false);

    public bool ScoreIsActive => scoreIsActive;

    public override void Awake()
    {
        // TODO(scoring): subscribe to the score events; Hide().
        Hide();
    }
}
