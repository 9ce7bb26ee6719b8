[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Slingdisc.Tests;

/// <summary>Base for tests that build a scene: one live scene at a time, torn down after each test.</summary>
public abstract class SceneTest : IDisposable
{
    // Tests that need a given screen set it; the next test gets the size back.
    readonly int _screenWidth = Screen.Width, _screenHeight = Screen.Height;

    protected Scene Scene { get; }

    protected SceneTest()
    {
        // Services are process-wide: each test starts from what a fresh run would see.
        Settings.Current = SettingsStore.InMemory();
        Analytics.Reset();
        Rng.Seed(Rng.DefaultSeed);
        Time.IsEditor = false;
        Scene = new Scene();
    }

    /// <summary>Runs n frames of dt seconds of wall time.</summary>
    protected void Advance(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Scene.Frame(dt);
    }

    /// <summary>Runs frames until the given seconds of wall time have passed.</summary>
    protected void AdvanceSeconds(float seconds, float dt = 1f / 60f) => Advance((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    /// <summary>Builds the small test game and runs it through its start sequence into play.</summary>
    protected TestGame PlayTestGame(int levels = 3, int balls = 3, Action<GameObject, int>? level = null)
    {
        var g = TestGame.Build(levels, balls, level);
        Advance();
        AdvanceSeconds(1.5f);
        Assert.Equal(GameManager.GMState.GamePlaying, g.Manager.state);
        return g;
    }

    public virtual void Dispose()
    {
        Scene.Dispose();
        Screen.SetSize(_screenWidth, _screenHeight);
        GC.SuppressFinalize(this);
    }
}
