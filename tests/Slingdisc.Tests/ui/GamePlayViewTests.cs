/*
 * Checks how GamePlayView maps the boost count to booster icons and which animator trigger each
 * icon receives. The first class drives a one-level test game through its manager and counts
 * triggers per icon, clearing the animators' records so that only the step under test is counted.
 * The second class builds views by hand to cover gathering from the container, more boosts than
 * icons, and whether the view stays visible.
 */
namespace Slingdisc.Tests.UI;

public class GamePlayViewTests : SceneTest
{
    readonly TestGame _game;

    /// <summary>
    /// One frame runs the game's start-up, whose own triggers are then wiped so that they don't add
    /// to a test's counts.
    /// </summary>
    public GamePlayViewTests()
    {
        _game = TestGame.Build(levels: 1);
        Advance();
        ClearIconRecords();
    }

    GamePlayView View => _game.UI.gamePlayView;

    void ClearIconRecords()
    {
        foreach (var icon in View.BoosterIcons) icon.Animator.ClearRecord();
    }

    /// <summary>How often each icon, first to last, received the trigger.</summary>
    int[] Fired(int id)
    {
        var icons = View.BoosterIcons;
        var counts = new int[icons.Count];
        for (int i = 0; i < icons.Count; i++) counts[i] = icons[i].Animator.TimesFired(id);
        return counts;
    }

    /// <summary>
    /// The icon is the one at boost count minus one: after one spend the count is 2, so index 1
    /// gets the trigger; after three it is 0 and no icon does.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 0, 1 })]
    [InlineData(1, new[] { 0, 1, 0 })]
    [InlineData(2, new[] { 1, 0, 0 })]
    [InlineData(3, new[] { 0, 0, 0 })]
    public void Aim_GoesToTheIconOfTheBoostTheShotWillSpend(int spent, int[] expected)
    {
        for (int i = 0; i < spent; i++) _game.Manager.OnConsumedBoost();
        ClearIconRecords();

        View.SetTriggerForLastIcon(AnimationParameters.aim, _game.Manager.boostCount);

        Assert.Equal(expected, Fired(AnimationParameters.aim));
    }

    [Fact]
    public void Spending_DrainsFromTheLastIconTowardsTheFirst()
    {
        var order = new List<int>();
        for (int shot = 0; shot < 3; shot++)
        {
            ClearIconRecords();
            _game.Manager.OnConsumedBoost();
            // IndexOf gives -1 when no icon drained exactly once, so a missing or doubled drain
            // breaks the expected order.
            order.Add(Array.IndexOf(Fired(AnimationParameters.drain), 1));
        }

        Assert.Equal(new[] { 2, 1, 0 }, order);
        Assert.Equal(0, _game.Manager.boostCount);
    }

    [Fact]
    public void Gaining_RefillsTheLowestEmptyIcon_AndNothingAtTheCap()
    {
        // Two spends leave one boost, with icons 1 and 2 empty. The first gain charges icon 1, the
        // second icon 2, and the third meets the cap of three and fires nothing.
        _game.Manager.OnConsumedBoost();
        _game.Manager.OnConsumedBoost();
        ClearIconRecords();

        _game.Manager.GetNewBoost();
        Assert.Equal(new[] { 0, 1, 0 }, Fired(AnimationParameters.gain));

        _game.Manager.GetNewBoost();
        _game.Manager.GetNewBoost();
        Assert.Equal(3, _game.Manager.boostCount);
        // The record was not cleared between gains, so these counts cover all three calls.
        Assert.Equal(new[] { 0, 1, 1 }, Fired(AnimationParameters.gain));
    }

    [Fact]
    public void Setup_FiresActiveOnEveryIconInOrder()
    {
        View.Setup();

        Assert.Equal(new[] { 1, 1, 1 }, Fired(AnimationParameters.active));
        // Single throws if an icon recorded any other trigger, which also proves that Setup fires
        // nothing besides Active.
        var frames = View.BoosterIcons.Select(i => i.Animator.FiredTriggers.Single().Name).ToArray();
        Assert.Equal(new[] { "Active", "Active", "Active" }, frames);
    }

    [Fact]
    public void LevelSetup_SendsActiveToEveryIconWhenEveryBoostIsHeld()
    {
        // One boost is spent first, so the restart has something to refill before Active goes out
        // to all three icons.
        _game.Manager.OnConsumedBoost();
        ClearIconRecords();

        _game.Manager.RestartLevel();

        Assert.Equal(3, _game.Manager.boostCount);
        // Once from the restart itself, once from the level setup that follows.
        Assert.Equal(new[] { 2, 2, 2 }, Fired(AnimationParameters.active));
    }
}

/// <summary>Views built by hand, to show how gathering treats the container's children.</summary>
public class GamePlayViewGatheringTests : SceneTest
{
    /// <summary>
    /// Makes one container child per flag, and only a true flag gives that child an animator and a
    /// BoosterIcon. The view is added last, when the children already exist, because tests read its
    /// icons without advancing a frame.
    /// </summary>
    static GamePlayView BuildView(Transform parent, params bool[] iconChildren)
    {
        var go = new GameObject("View", parent);
        var container = new GameObject("Boosters", go.Transform);
        for (int i = 0; i < iconChildren.Length; i++)
        {
            var child = new GameObject($"Child {i}", container.Transform);
            if (!iconChildren[i]) continue;
            var anim = child.AddComponent<Animator>();
            child.AddComponent<BoosterIcon>(b => b.animator = anim);
        }
        return go.AddComponent<GamePlayView>(v => v.boosterContainer = container.Transform);
    }

    [Fact]
    public void Gathering_KeepsSiblingOrder_AndSkipsChildrenWithoutAnIcon()
    {
        var view = BuildView(null!, false, true, true, false, true);

        Assert.Equal(new[] { "Child 1", "Child 2", "Child 4" }, view.BoosterIcons.Select(i => i.GameObject.Name));
    }

    [Fact]
    public void TriggersBeyondTheLastIcon_AreDropped()
    {
        var game = TestGame.Build(levels: 1);
        var view = BuildView(null!, true, true);
        // The hand-built view replaces the game's own before the first frame, so start-up already
        // works with two icons and three boosts.
        game.UI.gamePlayView = view;
        Advance();
        Assert.Equal(3, game.Manager.boostCount);
        foreach (var icon in view.BoosterIcons) icon.Animator.ClearRecord();

        // A count of 3 points at index 2, which this view lacks, so the trigger is dropped without
        // an error. After one spend the count is 2 and index 1 receives it, hence the expected 0
        // and 1.
        view.SetTriggerForLastIcon(AnimationParameters.aim, game.Manager.boostCount);
        game.Manager.OnConsumedBoost();
        view.SetTriggerForLastIcon(AnimationParameters.aim, game.Manager.boostCount);

        Assert.Equal(new[] { 0, 1 }, view.BoosterIcons.Select(i => i.Animator.TimesFired(AnimationParameters.aim)));
        Assert.Empty(Scene.Errors);
    }

    /// <summary>
    /// No game is built here, so the view finds no level manager and deactivates itself during the
    /// first frame.
    /// </summary>
    [Fact]
    public void View_StartsShown_AndHidesBeforeItsFirstFrameWithoutALevelManager()
    {
        var view = BuildView(null!, true);
        Assert.True(view.GameObject.ActiveSelf);

        Advance();

        Assert.False(view.GameObject.ActiveSelf);
    }

    [Fact]
    public void View_StaysShownWhenTheGameHasALevelManager()
    {
        var game = TestGame.Build(levels: 1);
        Advance();
        Assert.True(game.UI.gamePlayView.GameObject.ActiveSelf);
    }
}
