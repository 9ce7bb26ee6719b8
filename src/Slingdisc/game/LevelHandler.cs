/*
 * Builds a level's fixed pool of discs up front and hands them out one at a time as shots are
 * missed. Init must run first: it makes the discs, inactive, and hides the side walls.
 * SpawnANewBall then activates the next disc, points the camera at it, puts it on the start and
 * makes it the manager's player. One counter drives this; it only goes up, so a spent disc never
 * returns to the pool. A win is flagged here and passed to GameManager, whose state setter reads
 * the flag back.
 */
using System.Globalization;

namespace Slingdisc.Game;

/// <summary>
/// The root of a level clone: its pool of discs, its start position, its dead zones and its finished flag.
/// Everything on the course lives under it, so destroying the clone removes the whole level.
/// </summary>
[LevelComponent]
public class LevelHandler : Behaviour
{
    public const string BallTemplateName = "OldBall";
    public const string StartTemplateName = "StartPos";
    public const string GoalTemplateName = "Goal";
    public const string DeadZoneTemplateName = "DeadZone";
    public const string BallNamePrefix = "Ball No: ";

    public CameraMode CAMERA_MODE = CameraMode.NONE;
    public Transform? deadzoneParent;
    public Transform startPosition = null!;
    public GoalScript? goalPosition;
    // A level may leave a side open.
    [LevelOptional] public DeadZone upDeadzone = null!;
    [LevelOptional] public DeadZone leftDeadzone = null!;
    [LevelOptional] public DeadZone rightDeadzone = null!;
    Template? ballTemplate;
    readonly List<Player> listOfBalls = new();
    /// <summary>
    /// Null until the first SpawnANewBall; stays on the last disc handed out once the pool is
    /// empty.
    /// </summary>
    public Player currentBall { get; private set; } = null!;
    [LevelRange(1, 10)] public int amountOfBalls = 3;
    /// <summary>
    /// Discs put into play so far, and so also the index of the next unused one: with a pool of 3
    /// it runs from 0 to 3, and at 3 nothing is left.
    /// </summary>
    int currentBallCount;
    public int levelId;
    public bool isLevelFinished;

    public IReadOnlyList<Player> Balls => listOfBalls;
    public int CurrentBallCount => currentBallCount;

    /// <summary>Whether the pool still holds a disc that was never put into play.</summary>
    public bool HasUnusedBall => currentBallCount < listOfBalls.Count;

    /// <summary>
    /// Meant to run once per clone: each call appends amountOfBalls more discs to the pool without
    /// clearing it.
    /// </summary>
    public void Init()
    {
        ballTemplate = Templates.Load(BallTemplateName);
        for (int i = 0; i < amountOfBalls; i++)
        {
            var ball = ballTemplate.Instantiate(Transform);
            var player = ball.GetComponent<Player>()
                ?? throw new InvalidOperationException($"template '{BallTemplateName}' has no Player on its root");
            listOfBalls.Add(player);
            ball.SetActive(false);
            ball.Name = BallNamePrefix + i.ToString(CultureInfo.InvariantCulture);
        }
        HideDeadZones();
    }

    public void SpawnANewBall()
    {
        // An exhausted pool has nothing to put into play; indexing past it would end the game with an error.
        if (!HasUnusedBall)
        {
            Log.Warning($"{GameObject.Name}: no unused disc left in the pool of {listOfBalls.Count}");
            return;
        }
        currentBall = listOfBalls[currentBallCount];
        currentBall.GameObject.SetActive(true);
        currentBall.isAlive = true;
        GameManager.instance.cameraManager.UpdateObjectToFollowAndMode(currentBall.Transform, CAMERA_MODE);
        // Must come before the count goes up, since it looks up the disc by that same index;
        // afterwards it would place the following disc, or none at all for the last one.
        SetActiveBallPos();
        currentBallCount++;
    }

    /// <summary>
    /// Acts on the next unused disc, which is the current one only while SpawnANewBall is running.
    /// With the pool used up it leaves both position and player alone.
    /// </summary>
    public void SetActiveBallPos()
    {
        if (!HasUnusedBall) return;
        var ball = listOfBalls[currentBallCount];
        ball.Transform.Position = startPosition.Position;
        GameManager.instance.player = ball;
    }

    public void LevelCompleted()
    {
        Log.Debug("finished");
        // Set before the state changes, because the state setter refuses GameLost and GamePlaying
        // once this is true.
        isLevelFinished = true;
        GameManager.instance.state = GameManager.GMState.GameWon;
    }

    public void HideDeadZones()
    {
        // A level may leave a side open; a missing wall is simply not hidden.
        if (leftDeadzone) leftDeadzone.HideMesh();
        if (rightDeadzone) rightDeadzone.HideMesh();
        if (upDeadzone) upDeadzone.HideMesh();
    }

    /// <summary>
    /// Accepts exactly "start" or "goal"; other text does nothing.
    /// </summary>
    public void CreatePositionObjects(string whatObject)
    {
        switch (whatObject)
        {
            case "start":
                startPosition = Templates.Load(StartTemplateName).Instantiate(Transform).Transform;
                break;
            case "goal":
                goalPosition = Templates.Load(GoalTemplateName).Instantiate(Transform).GetComponent<GoalScript>();
                break;
        }
    }

    public void CreateDeadZones(ObjectRotation rotation)
    {
        if (!deadzoneParent)
        {
            Log.Debug("Add deadzone parent to stage handler in inspector");
            return;
        }
        var zone = Templates.Load(DeadZoneTemplateName).Instantiate(deadzoneParent).GetComponent<DeadZone>()
            ?? throw new InvalidOperationException($"template '{DeadZoneTemplateName}' has no DeadZone on its root");
        zone.SetRotation(rotation);
        switch (rotation)
        {
            case ObjectRotation.RIGHT:
                rightDeadzone = zone;
                zone.GameObject.Name = "right deadzone";
                break;
            case ObjectRotation.LEFT:
                leftDeadzone = zone;
                zone.GameObject.Name = "left deadzone";
                break;
            case ObjectRotation.UP:
                upDeadzone = zone;
                zone.GameObject.Name = "up deadzone";
                break;
        }
    }

    static bool Paused() => GameManager.instance && GameManager.instance.IsPaused;

    public override void Update()
    {
        // The count already includes the disc in play, so in a pool of 3 the key works on discs 1
        // and 2 but not on the last.
        if (Engine.Input.GetKeyDown(Key.R) && currentBall && HasUnusedBall && !Paused())
            currentBall.Kill();
    }
}
