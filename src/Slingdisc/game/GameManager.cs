using System.Collections;
using System.Globalization;

namespace Slingdisc.Game;

/// <summary>
/// The hub of the game: the game-state machine, the boost budget, level changes and the slow-motion
/// ramp of the global time scale. Every other class reaches the rest of the game through <see cref="instance"/>.
/// </summary>
public class GameManager : Behaviour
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
    const float TutorialDragLength = 6f;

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
    }

    public override void Start()
    {
        Time.TargetFrameRate = FrameRate;
        Analytics.Initialize();
        Time.TimeScale = GameGlobals.normalTime;
        state = GMState.MainMenu;
        levelManager.LoadLevel(levelManager.CurrentLevel);
        BeginLevel();
        if (levelManager.CurrentLevel == 0)
        {
            var start = player.Transform.Position;
            TutorialHandScript.instance.ShowTutorial(start, start - new Vec3(0f, 0f, TutorialDragLength));
        }
    }

    public override void Update()
    {
        LeadOnAfterQuietDeath();
        if (!Time.IsEditor) return;
        if (Engine.Input.GetKeyDown(Key.Escape) && gamePaused)
        {
            gamePaused = false;
            PauseGame(false);
            return;
        }
        if (Engine.Input.GetKeyDown(Key.T))
        {
            var hand = TutorialHandScript.instance;
            hand.state = hand.state == TutHand.Off ? TutHand.Pressed : TutHand.Off;
        }
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

    void UpdateState()
    {
        Joystick.GameObject.SetActive(_state == GMState.GamePlaying);
        switch (_state)
        {
            case GMState.GameWon:
                Analytics.ProgressionEvent(ProgressionStatus.Complete, CurrentLevelText());
                uiManager.winScreen.Show();
                uiManager.lostScreen.Hide();
                uiManager.scoringScreen.Hide();
                break;
            case GMState.GameLost:
                Analytics.ProgressionEvent(ProgressionStatus.Fail, CurrentLevelText());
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

    string CurrentLevelText() => levelManager.CurrentLevel.ToString(CultureInfo.InvariantCulture);

    public void SetupGameLevel(int amountOfBalls)
    {
        if (!levelManager) return;
        boostCount = BoostBudget;
        uiManager.gamePlayView.Setup();
        OnLevelSetup?.Invoke();
    }

    public void LoadNextLevel()
    {
        state = GMState.MainMenu;
        levelManager.CurrentLevel = levelManager.CurrentLevel + 1;
        levelManager.LoadLevel(levelManager.CurrentLevel);
        BeginLevel();
    }

    public void RestartLevel()
    {
        state = GMState.MainMenu;
        uiManager.gamePlayView.Setup();
        levelManager.LoadLevel(levelManager.CurrentLevel);
        BeginLevel();
    }

    void BeginLevel()
    {
        cameraManager.ToggleCamera(false);
        StartRoutine(cameraManager.ReturnToStartPosition());
        levelManager.loadedLevel.SpawnANewBall();
    }

    public void DoSlowMotion(bool slowmotion) => StartRoutine(SlowMotion_CO(slowmotion));

    IEnumerator SlowMotion_CO(bool slowmotion)
    {
        float from = slowmotion ? GameGlobals.normalTime : GameGlobals.slowMoTime;
        float to = slowmotion ? GameGlobals.slowMoTime : GameGlobals.normalTime;
        var timer = new Timer(SlowMotionSeconds, false);
        timer.StartTimer(true);
        cameraManager.postProcessController.DoSlowmotionEffect(slowmotion, timer.duration);
        while (!timer.isTimerElapsed)
        {
            Time.TimeScale = from + (to - from) * timer.elapsedPercent;
            yield return null;
        }
        Time.TimeScale = to;
    }

    public void OnConsumedBoost()
    {
        uiManager.gamePlayView.SetTriggerForLastIcon(AnimationParameters.drain);
        boostCount--;
        if (boostCount > 0) return;
        instance.uiManager.lostScreen.ShowOutOfBoostView();
        state = GMState.GameLost;
    }

    public void GetNewBoost()
    {
        int old = boostCount;
        boostCount = Math.Clamp(old + 1, 0, BoostBudget);
        OnGainedBoost?.Invoke();
        state = GMState.GamePlaying;
        if (boostCount > old) uiManager.gamePlayView.SetTriggerForLastIcon(AnimationParameters.gain);
    }

    /// <summary>Called by the dead state at every death; what follows a death is decided each frame in <see cref="Update"/>.</summary>
    public void CurrentBallDied() { }

    void PauseGame(bool isPaused)
    {
        if (isPaused)
        {
            Time.TimeScale = 0f;
            uiManager.pauseScreen.Show();
        }
        else
        {
            Time.TimeScale = 1f;
            uiManager.pauseScreen.Hide();
        }
    }

    /// <summary>
    /// A disc that came to rest or rolled back behind the start dies without losing the game. Once it has
    /// lain dead for the dead state's delay, play goes on with the next disc of the pool while boosts are
    /// left, and otherwise ends with the death view, so the game never stalls on a dead disc.
    /// </summary>
    void LeadOnAfterQuietDeath()
    {
        if (_state != GMState.GamePlaying || !player || player.currentState != player.sPlayerDead)
        {
            _deadSeconds = 0f;
            return;
        }
        _deadSeconds += Time.DeltaTime;
        if (_deadSeconds < player.sPlayerDead.DelayTime) return;
        _deadSeconds = 0f;
        var level = levelManager.loadedLevel;
        if (level && level.HasUnusedBall && boostCount > 0)
        {
            state = GMState.GameMissedShot;
        }
        else
        {
            uiManager.lostScreen.ShowDeathView();
            state = GMState.GameLost;
        }
    }
}
