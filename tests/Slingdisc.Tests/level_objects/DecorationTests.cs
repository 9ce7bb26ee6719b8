/*
 * Checks three decoration scripts: a steady spin, a random turn chosen from 32 steps, and a
 * texture repeat taken from a tile's scale. The tests add a script to a bare object, advance the
 * scene and compare the local rotation or the material's texture scale. The random tests go
 * through TurnMany, which turns a batch of props and uses StepOf to map every rotation back to its
 * step number. Their draws come from the shared Rng, so a repeatable result needs the seed set
 * just before the batch.
 */
namespace Slingdisc.Tests.LevelObjects;

/// <summary>Spinning props, randomly turned props and tiles whose texture repeats with their size.</summary>
public class DecorationTests : SceneTest
{
    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The limit
    /// lets about half a degree through.
    /// </summary>
    static void SameTurn(Quat expected, Quat actual) =>
        Assert.True(MathF.Abs(Quat.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Over 60 frames, one second, the turn is speed times time scale: 90 degrees per second at a
    /// scale of 0.1 gives 9 degrees.
    /// </summary>
    [Theory]
    [InlineData(90f, 1f, 90f)]
    [InlineData(90f, 0.1f, 9f)]
    [InlineData(-45f, 1f, -45f)]
    [InlineData(0f, 1f, 0f)]
    public void RotateScript_TurnsAboutItsOwnAxisAtItsSpeed_SlowedBySlowMotion(float speed, float timeScale, float degreesInASecond)
    {
        var go = new GameObject("Pinwheel");
        var start = Mathf.Euler(0f, 90f, 0f);
        go.Transform.LocalRotation = start;
        go.AddComponent<RotateScript>(r => r.speed = speed);
        Time.TimeScale = timeScale;

        Advance(60);

        // Local z, carried round by the object's own yaw: the turn is in its own frame.
        SameTurn(start * Mathf.Euler(0f, 0f, degreesInASecond), go.Transform.LocalRotation);
    }

    [Fact]
    public void RotateScript_MixesAxesByTheirWeights()
    {
        var go = new GameObject("Ring");
        // The axis is not normalised: its length multiplies the speed, so 30 with a weight of 2
        // turns 60 degrees in a second.
        go.AddComponent<RotateScript>(r => { r.speed = 30f; r.axis = new Vec3(0f, 2f, 0f); });
        Advance(60);
        SameTurn(Mathf.Euler(0f, 60f, 0f), go.Transform.LocalRotation);
    }

    /// <summary>Which of the 32 steps a turned object took, or -1 if it matches none.</summary>
    static int StepOf(Transform t, Vec3 axis)
    {
        // 32 steps of 11.25 degrees make a full circle. Neighbouring steps about a single axis
        // have a dot product of about 0.995, well below the limit, so a rotation matches one step
        // only.
        for (int k = 0; k < RandomEulerScript.Steps; k++)
            if (MathF.Abs(Quat.Dot(Mathf.Euler(axis * (k * 11.25f)), t.LocalRotation)) > 0.99999f) return k;
        return -1;
    }

    int[] TurnMany(Vec3 axis, int count)
    {
        var props = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject($"Crystal {i}");
            // The starting tilt must be replaced, not added to; if it survived, StepOf would find
            // no match and return -1.
            go.Transform.LocalRotation = Mathf.Euler(5f, 5f, 5f);
            go.AddComponent<RandomEulerScript>(r => r.axis = axis);
            props[i] = go.Transform;
        }
        Advance();
        return props.Select(p => StepOf(p, axis)).ToArray();
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0f, 0f, 1f)]
    public void RandomEulerScript_PicksOneOf32EvenSteps_TheSameAngleOnEveryAxisOfTheMix(float x, float y, float z)
    {
        var axis = new Vec3(x, y, z);
        var steps = TurnMany(axis, 200);

        Assert.All(steps, k => Assert.InRange(k, 0, 31));
        // Uniform over the 32 steps: 200 draws reach both ends and most of the steps between.
        Assert.Contains(0, steps);
        Assert.Contains(31, steps);
        // With even draws, 200 tries leave on average about 0.06 of the 32 steps unhit, so asking
        // for 28 leaves slack while still catching a lopsided choice.
        Assert.True(steps.Distinct().Count() >= 28, $"only {steps.Distinct().Count()} different steps");
    }

    [Fact]
    public void RandomEulerScript_WithTheSameSeed_TurnsTheSameWay()
    {
        Rng.Seed(42);
        var first = TurnMany(Vec3.UnitY, 20);
        // The first batch is still in the scene when the second runs, so equal results also need
        // the earlier props to draw no further numbers.
        Rng.Seed(42);
        var again = TurnMany(Vec3.UnitY, 20);
        Assert.Equal(first, again);
    }

    [Fact]
    public void RandomEulerScript_YawIsAMultipleOf11Point25_BelowAFullTurn()
    {
        var go = new GameObject("Rock");
        go.AddComponent<RandomEulerScript>(r => r.axis = Vec3.UnitY);
        Advance();
        float yaw = go.Transform.LocalEulerAngles.Y;
        // The highest step is 31 * 11.25 = 348.75; a 33rd step at 360 would only repeat step 0.
        Assert.InRange(yaw, 0f, 348.75f + 1e-3f);
        float steps = yaw / 11.25f;
        Assert.Equal(MathF.Round(steps), steps, 3);
    }

    /// <summary>
    /// A switched-on axis takes the negated scale, x for u and z for v. A switched-off axis is set
    /// to 1 and does not keep the 7 of the shared material.
    /// </summary>
    [Theory]
    [InlineData(true, true, 4f, 2f, -4f, -2f)]
    [InlineData(false, true, 3f, 5f, 1f, -5f)]
    [InlineData(true, false, 3f, 5f, -3f, 1f)]
    [InlineData(false, false, 3f, 5f, 1f, 1f)]
    public void TileScaler_RepeatsTheTextureWithTheTilesXAndZScale(bool x, bool y, float scaleX, float scaleZ, float u, float v)
    {
        var shared = new Material(Rgba.White) { MainTexture = Textures.Checker(Rgba.White, Rgba.Black), MainTextureScale = new Vec2(7f, 7f) };
        var tile = new GameObject("Tile");
        tile.Transform.LocalScale = new Vec3(scaleX, 1f, scaleZ);
        var renderer = tile.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box(1f); r.SharedMaterial = shared; });
        tile.AddComponent<TileScaler>(t => { t.x = x; t.y = y; });

        Advance();
        Assert.Equal(new Vec2(u, v), renderer.Material.MainTextureScale);
        // The tile got its own material: others sharing the original keep their tiling.
        Assert.Equal(new Vec2(7f, 7f), shared.MainTextureScale);

        // The repeat is worked out once: resizing the tile later leaves it unchanged.
        tile.Transform.LocalScale = new Vec3(9f, 1f, 9f);
        Advance();
        Assert.Equal(new Vec2(u, v), renderer.Material.MainTextureScale);
    }
}
