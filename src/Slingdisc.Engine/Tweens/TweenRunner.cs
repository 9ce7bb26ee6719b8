namespace Slingdisc.Engine.Tweens;

/// <summary>
/// Advances the scene's tweens once a frame, scaled ones by the frame time and unscaled ones by real time.
/// A tween made during this pass (in a callback) first runs next frame.
/// </summary>
public sealed class TweenRunner
{
    readonly List<Tween> _tweens = new(128);
    // Its own stream, so shakes do not shift the game's other draws; seeded like them when the scene is made.
    readonly RandomStream _random = new(Rng.CurrentSeed);

    /// <summary>Seed of the generator behind shakes; setting it restarts the sequence, so runs repeat exactly.</summary>
    public int Seed
    {
        get => _random.CurrentSeed;
        set => _random.Seed(value);
    }

    internal RandomStream Random => _random;

    /// <summary>Tweens that are still running (or waiting to be dropped after ending this frame).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (_tweens[i].IsActive) n++;
            return n;
        }
    }

    internal void Add(Tween t)
    {
        _tweens.Add(t);
        t.Listed = true;
        AllocationProbe.Note(AllocationProbe.Site.TweenMade, t.GetType());
    }

    internal void Update(float dt, float unscaledDt)
    {
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            long probe = AllocationProbe.Enter();
            t.Advance(dt, unscaledDt);
            AllocationProbe.Exit(probe, AllocationProbe.Site.Tween, t.ProbeType);
        }

        // Keep order (so callbacks run in creation order) and drop the ended without allocating.
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.IsActive) _tweens[w++] = t;
            else t.Listed = false;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    /// <summary>Kills every tween whose target is the given object; returns how many.</summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Kills every tween, finishing them first when asked.</summary>
    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Kill(complete);
    }

    internal void Clear()
    {
        foreach (var t in _tweens)
        {
            t.Discard();
            t.Listed = false;
        }
        _tweens.Clear();
    }
}
