using System.Globalization;

namespace Slingdisc.Game;

/// <summary>
/// The hub of the game: the game-state machine (this file), the boost budget (<c>.Boosts</c>), level changes
/// (<c>.Levels</c>), wins and best results (<c>.Progress</c>), slow motion (<c>.SlowMotion</c>), pause (<c>.Pause</c>) and the editor keys (<c>.DevelopmentKeys</c>).
/// Every other class reaches the rest of the game through <see cref="instance"/>.
/// </summary>
public partial class GameManager : Behaviour
{
    public enum GMState
    {
        GameWon = 0,
        GameLost = 1,
        GamePaused = 2,
        GamePlaying = 3,
        GameMissedShot = 4,
        MainMenu = 5,
    }

    public const int BoostBudget = 3;
    const int FrameRate = 60;
    const float SlowMotionSeconds = 0.2f;
    /// <summary>
    /// World units the tutorial hand drags back from the disc: from the resting camera that is one ring's
    /// width on screen, exactly a full pull.
    /// </summary>
    public const float TutorialDragLength = 3.9f;

    public static GameManager instance = null!;

    public EffectsManager effectsManager = null!;
    public UIManager uiManager = null!;
    public CameraManager cameraManager = null!;
    public LevelManager levelManager = null!;
    public Joystick Joystick = null!;
    public Player player = null!;

    public int boostCount { get; private set; }

    GMState _state;

    public static event Action? OnLevelSetup;
    public static event Action? OnGainedBoost;

    /// <summary>Real seconds the game holds in slow motion when the level is won, so the hit is seen; 0 skips it.</summary>
    public float hitPauseSeconds;

    public bool showDebug;
    public bool gamePaused;

    /// <summary>Scaled seconds the disc in play has spent in its dead state without losing the game.</summary>
    float _deadSeconds;

    public GMState state
    {
        get => _state;
        set
        {
            if (_state == value) return;
            // A won level stays won: a late spike or pickup must not hide the win screen and strand the player.
            if ((value is GMState.GameLost or GMState.GamePlaying) && LevelIsFinished()) return;
            _state = value;
            UpdateState();
        }
    }

    public override void Awake()
    {
        if (!instance) instance = this;
        _tally.Attach();
        ReserveSlowMotion();
    }

    public override void Start()
    {
        Time.TargetFrameRate = FrameRate;
        Analytics.Initialize();
        Time.TimeScale = GameGlobals.normalTime;
        state = GMState.MainMenu;
        levelManager.LoadLevel(levelManager.SkipUnplayableStoredLevel());
        BeginLevel();
        AudioService.Current.StartMusic();
        if (levelManager.CurrentLevel == 0)
        {
            var start = player.Transform.Position;
            TutorialHandScript.instance.ShowTutorial(start, start - new Vec3(0f, 0f, TutorialDragLength));
        }
    }

    public override void Update()
    {
        LeadOnAfterQuietDeath();
        DevelopmentKeys();
    }

    public override void OnDestroy()
    {
        _tally.Detach();
        if (instance == this) instance = null!;
    }

    void UpdateState()
    {
        Joystick.GameObject.SetActive(_state == GMState.GamePlaying && !_paused);
        // Every screen the game shows, and every fresh disc, starts at normal time with the plain look.
        if (_state != GMState.GamePlaying && !_paused) ResetTimeAndLook();
        switch (_state)
        {
            case GMState.GameWon:
                Analytics.ProgressionEvent(ProgressionStatus.Complete, CurrentLevelText());
                RecordWin();
                GameSounds.Play(GameSounds.Win);
                if (hitPauseSeconds > 0f) StartHitPause();
                uiManager.winScreen.Show();
                uiManager.lostScreen.Hide();
                uiManager.scoringScreen.Hide();
                break;
            case GMState.GameLost:
                Analytics.ProgressionEvent(ProgressionStatus.Fail, CurrentLevelText());
                GameSounds.Play(GameSounds.Lost);
                uiManager.winScreen.Hide();
                uiManager.scoringScreen.Hide();
                break;
            case GMState.GamePaused:
                uiManager.winScreen.Hide();
                uiManager.scoringScreen.Hide();
                break;
            case GMState.GamePlaying:
                uiManager.winScreen.Hide();
                cameraManager.ToggleCamera(true);
                uiManager.scoringScreen.Hide();
                break;
            case GMState.GameMissedShot:
                // The spent disc leaves the course so only the fresh one stands at the start.
                if (player) player.GameObject.SetActive(false);
                StartRoutine(cameraManager.ReturnToStartPosition());
                levelManager.loadedLevel.SpawnANewBall();
                break;
            case GMState.MainMenu:
                uiManager.winScreen.Hide();
                uiManager.scoringScreen.Hide();
                uiManager.lostScreen.Hide();
                break;
            default:
                throw new ArgumentOutOfRangeException();
        }
    }

    bool LevelIsFinished() => levelManager && levelManager.loadedLevel && levelManager.loadedLevel.isLevelFinished;

    string CurrentLevelText() => NumberText.Of(levelManager.CurrentLevel);

    /// <summary>Called by the dead state at every death; what follows a death is decided each frame in <see cref="Update"/>.</summary>
    public void CurrentBallDied() { }
}
