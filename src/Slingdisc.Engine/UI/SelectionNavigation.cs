namespace Slingdisc.Engine.UI;

/// <summary>Which way an arrow key moves the selection on the screen.</summary>
public enum MoveDirection : byte
{
    /// <summary>Towards the left edge.</summary>
    Left,
    /// <summary>Towards the right edge.</summary>
    Right,
    /// <summary>Towards the top.</summary>
    Up,
    /// <summary>Towards the bottom.</summary>
    Down,
}

/// <summary>
/// Moving the event system's selection with keys: the selectables of a screen are its active objects with
/// an enabled select handler; an arrow goes to the nearest one that lies that way on the screen (past the
/// last one, round to the far end of the same line), Tab to the next in hierarchy order, round to the first
/// after the last.
/// </summary>
public static class SelectionNavigation
{
    /// <summary>Fills the list (after clearing it) with the selectables under root, parents before children, in sibling order.</summary>
    public static void FindSelectables(Transform root, List<GameObject> into)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        Collect(root, into);
    }

    static void Collect(Transform t, List<GameObject> into)
    {
        var go = t.GameObject;
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        if (IsSelectable(go)) into.Add(go);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    /// <summary>Whether the object is active, has a rectangle and an active, enabled select handler.</summary>
    public static bool IsSelectable(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy || go.GetComponent<RectTransform>() is null) return false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ISelectHandler && comps[i] is Behaviour { IsActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>
    /// The candidate nearest to the current one in a direction, favouring those straight that way over those
    /// off to the side. When none lies that way, the selection wraps: the one farthest the other way, again
    /// favouring the same line. Null when there is no other candidate; without a current one, the first.
    /// </summary>
    public static GameObject? Neighbour(IReadOnlyList<GameObject> candidates, GameObject? current, MoveDirection direction)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        if (current is null || !Contains(candidates, current)) return candidates.Count > 0 ? candidates[0] : null;
        Vec2 from = Centre(current);
        Vec2 way = direction switch
        {
            MoveDirection.Left => new Vec2(-1f, 0f),
            MoveDirection.Right => new Vec2(1f, 0f),
            MoveDirection.Up => new Vec2(0f, 1f),
            MoveDirection.Down => new Vec2(0f, -1f),
            _ => throw new ArgumentOutOfRangeException(nameof(direction), direction, null),
        };
        GameObject? best = null, wrap = null;
        float bestScore = float.MaxValue, wrapScore = float.MinValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (ReferenceEquals(c, current)) continue;
            Vec2 d = Centre(c) - from;
            float along = Vec2.Dot(d, way);
            float side = MathF.Abs(d.X * way.Y - d.Y * way.X);
            // Half a pixel of tolerance: buttons in one row share a centre line.
            if (along > 0.5f)
            {
                float score = along + 2f * side;
                if (score < bestScore)
                {
                    bestScore = score;
                    best = c;
                }
            }
            else if (along < -0.5f)
            {
                float score = -along - 2f * side;
                if (score > wrapScore)
                {
                    wrapScore = score;
                    wrap = c;
                }
            }
        }
        return best ?? wrap;
    }

    /// <summary>The candidate steps on from the current one in list order, wrapping round; the first without a current one.</summary>
    public static GameObject? Next(IReadOnlyList<GameObject> candidates, GameObject? current, int steps = 1)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        int n = candidates.Count;
        if (n == 0) return null;
        int at = -1;
        for (int i = 0; i < n; i++)
            if (ReferenceEquals(candidates[i], current)) at = i;
        if (at < 0) return candidates[0];
        return candidates[(((at + steps) % n) + n) % n];
    }

    static bool Contains(IReadOnlyList<GameObject> list, GameObject go)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], go)) return true;
        return false;
    }

    static Vec2 Centre(GameObject go) => go.GetComponent<RectTransform>()!.ScreenRect.Center;
}
