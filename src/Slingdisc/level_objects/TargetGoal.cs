namespace Slingdisc.LevelObjects;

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

    const float BreakIntervalSeconds = 0.2f;

    [LevelField] public List<TargetTrigger> targetTriggers = new();

    public static event Action<TargetTrigger>? OnTargetTriggered;
    public static TargetGoal Instance = null!;

    readonly Action<TargetTrigger> _tryCompleteLevel;

    // The win breaks the rings one after another; the body that does it is made with the target.
    readonly Breaking _breaking;

    public TargetGoal()
    {
        _tryCompleteLevel = TryCompleteLevel;
        _breaking = new Breaking(this);
    }

    public IReadOnlyList<TargetTrigger> Triggers => targetTriggers;

    public override void Awake()
    {
        Instance = this;
    }

    public override void Start()
    {
        OnTargetTriggered += _tryCompleteLevel;
        // Every ring's pieces are switched on at the win: room for their renderers now.
        int pieces = 0;
        foreach (var t in targetTriggers)
            if (t) pieces += t.Pieces.Count;
        GameObject.Scene.Render.ReserveRenderers(pieces);
    }

    public override void OnDestroy()
    {
        OnTargetTriggered -= _tryCompleteLevel;
        // A level without a target must not zoom the camera onto the last level's.
        if (Instance == this) Instance = null!;
    }

    public static void RaiseTargetTriggered(TargetTrigger trigger) => OnTargetTriggered?.Invoke(trigger);

    void TryCompleteLevel(TargetTrigger targetTrigger)
    {
        var gm = GameManager.instance;
        var level = gm.levelManager.loadedLevel;
        if (level && level.isLevelFinished) return;

        gm.cameraManager.UpdateObjectToFollowAndMode(Transform, CameraMode.FOLLOWING_ALL_AXIS);
        var player = gm.player;
        int index = targetTriggers.IndexOf(targetTrigger);
        var grade = GetGoalResult(index);
        gm.uiManager.winScreen.UpdateLevelResult(grade);
        GameSounds.PlayAt(RingSound(grade), targetTrigger.Transform.Position);
        if (level) level.LevelCompleted();
        if (player) player.completedLevel = true;

        var ownRenderer = targetTrigger.GetComponent<MeshRenderer>();
        if (ownRenderer) ownRenderer.Material.Color = new Rgba(0f, 0f, 0f, 1f);

        if (targetTriggers.Count > 0 && targetTrigger == targetTriggers[0])
            RunRoutine(null, _breaking.Setup(index));
        else
            targetTrigger.DestroyTarget(ImpactPoint(targetTrigger));
    }

    /// <summary>Breaks every trigger from index i on, one every 0.2 s of scaled time, each around the disc as it is then.</summary>
    sealed class Breaking(TargetGoal goal) : RoutineBody
    {
        int _i;
        bool _started;

        public Breaking Setup(int i)
        {
            _i = i;
            _started = false;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            if (_started) _i++;
            _started = true;
            var triggers = goal.targetTriggers;
            if (_i >= triggers.Count) return false;
            var trigger = triggers[_i];
            if (trigger) trigger.DestroyTarget(ImpactPoint(trigger));
            Current = Wait.Seconds(BreakIntervalSeconds);
            return true;
        }
    }

    /// <summary>The disc's position; the trigger's own if the disc has gone meanwhile.</summary>
    static Vec3 ImpactPoint(TargetTrigger trigger)
    {
        var player = GameManager.instance.player;
        return player ? player.Transform.Position : trigger.Transform.Position;
    }

    /// <summary>Each grade rings its own note; a ring outside the list sounds like the outer one.</summary>
    public static string RingSound(GoalResult grade) => grade switch
    {
        GoalResult.Bullseye => GameSounds.RingBullseye,
        GoalResult.Great => GameSounds.RingGreat,
        GoalResult.Good or GoalResult.Missed => GameSounds.RingGood,
        _ => throw new ArgumentOutOfRangeException(nameof(grade), grade, null),
    };

    public GoalResult GetGoalResult(int targetIndex) =>
        (uint)targetIndex > 2u ? GoalResult.Missed : (GoalResult)(2 - targetIndex);
}
