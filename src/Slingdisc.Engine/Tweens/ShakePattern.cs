namespace Slingdisc.Engine.Tweens;

/// <summary>
/// The swings of one shake, drawn once from the runner's seeded generator: offsets that start and end at zero,
/// each swing heading roughly back the way the last one came, scaled per axis by the strength.
/// </summary>
internal sealed class ShakePattern
{
    Vec3[] _points = Array.Empty<Vec3>();
    int _swings;

    /// <summary>Makes room for shakes of up to this many swings ahead, so a pooled shake draws into it again.</summary>
    internal void Reserve(int swings)
    {
        if (_points.Length < swings + 1) _points = new Vec3[swings + 1];
    }

    /// <summary>Draws the swings of a new shake, over those of the last.</summary>
    internal void Draw(RandomStream random, float duration, Vec3 strength, int vibrato, float randomness, bool fadeOut)
    {
        // Two swings make one oscillation; even the shortest shake goes out and comes back.
        int swings = Math.Max(2, (int)MathF.Round(2f * Math.Max(vibrato, 1) * duration));
        float maxTurn = Mathf.Clamp(randomness, 0f, 180f) * Mathf.Deg2Rad;
        Vec3 mask = new(strength.X != 0f ? 1f : 0f, strength.Y != 0f ? 1f : 0f, strength.Z != 0f ? 1f : 0f);
        if (_points.Length < swings + 1) _points = new Vec3[swings + 1];
        _swings = swings;
        _points[0] = Vec3.Zero;
        _points[swings] = Vec3.Zero;
        Vec3 dir = RandomDirection(random, mask);
        for (int i = 1; i < swings; i++)
        {
            if (i > 1) dir = Turn(random, -dir, mask, maxTurn);
            float amplitude = fadeOut ? 1f - (float)i / swings : 1f;
            _points[i] = dir * strength * amplitude;
        }
    }

    internal int Swings => _swings;

    /// <summary>The offset at progress p (0..1), easing in and out of every swing.</summary>
    internal Vec3 Sample(float p)
    {
        if (!(p > 0f) || p >= 1f) return Vec3.Zero;
        float x = p * Swings;
        int i = (int)x;
        float f = x - i;
        f = f * f * (3f - 2f * f);
        return _points[i] + (_points[i + 1] - _points[i]) * f;
    }

    static Vec3 RandomDirection(RandomStream random, Vec3 mask)
    {
        if (mask == Vec3.Zero) return Vec3.Zero;
        for (int tries = 0; tries < 32; tries++)
        {
            var v = new Vec3(Signed(random), Signed(random), Signed(random)) * mask;
            float sq = v.LengthSquared();
            if (sq > 1e-4f && sq <= 1f) return v / MathF.Sqrt(sq);
        }
        return Vec3.Normalize(mask);
    }

    /// <summary>Turns dir by a random angle up to maxTurn, staying within the shaken axes.</summary>
    static Vec3 Turn(RandomStream random, Vec3 dir, Vec3 mask, float maxTurn)
    {
        if (dir == Vec3.Zero || maxTurn <= 0f) return dir;
        float angle = Signed(random) * maxTurn;
        Vec3 axis = (mask.X + mask.Y + mask.Z) switch
        {
            // One axis: nothing to turn within, the swing just flips.
            <= 1f => Vec3.Zero,
            // A plane: turn about its normal.
            2f => Vec3.One - mask,
            // Space: about a random axis at right angles to the swing.
            _ => Vec3.Cross(dir, RandomDirection(random, mask)).Normalized(),
        };
        if (axis == Vec3.Zero) return dir;
        var turned = Vec3.Transform(dir, Quat.CreateFromAxisAngle(axis, angle)) * mask;
        return turned.Normalized() is var n && n != Vec3.Zero ? n : dir;
    }

    static float Signed(RandomStream random) => random.Range(-1f, 1f);
}
