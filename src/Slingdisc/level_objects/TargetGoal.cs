#pragma warning disable CS0067, CS0169, CS0414, CS0649 // TODO(target): remove once the bodies use every field
using System.Collections;

namespace Slingdisc;

/// <summary>The level's target: its rings, in order bullseye, great, good, grade the winning shot.</summary>
[LevelComponent]
public class TargetGoal : Behaviour
{
    public enum GoalResult
    {
        Good = 0,
        Great = 1,
        Bullseye = 2,
        Missed = 3,
    }

    [LevelField] internal List<TargetTrigger> targetTriggers = new();

    public static event Action<TargetTrigger>? OnTargetTriggered;
    public static TargetGoal Instance = null!;

    public override void Awake()
    {
        // TODO(target): Instance = this.
    }

    public override void Start()
    {
        // TODO(target): subscribe TryCompleteLevel.
    }

    public override void OnDestroy()
    {
        // TODO(target): unsubscribe TryCompleteLevel.
    }

    internal static void RaiseTargetTriggered(TargetTrigger trigger) => OnTargetTriggered?.Invoke(trigger);

    void TryCompleteLevel(TargetTrigger targetTrigger)
    {
        // TODO(target): grade, camera to the goal, win screen text, LevelCompleted, blacken, destroy.
    }

    IEnumerator DestroyTargets_CO(int i)
    {
        // TODO(target): break every trigger from i, 0.2 scaled seconds apart.
        yield break;
    }

    public GoalResult GetGoalResult(int targetIndex)
    {
        // TODO(target): unsigned index > 2 → Missed, else 2 − index.
        return GoalResult.Missed;
    }
}
