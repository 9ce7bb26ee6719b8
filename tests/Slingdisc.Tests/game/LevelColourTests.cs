/*
 * Measures how far apart the colours of a level lie and fails where two roles come too close.
 * ColoursByRole sorts the colours of an instantiated level and disc into the four roles, taking
 * those of disc, hazards and goal through Signature; Clashes then compares the roles pair by pair
 * with DeltaE, and both Signature and DeltaE work in the Lab space. The shipped levels must give
 * no clash, while a deliberately bad level and a few known distances show that the measuring
 * itself can fail. Templates have to be registered before a level is parsed, so the constructor
 * does that for each test.
 */
using Slingdisc.Content;

namespace Slingdisc.Tests.Game;

/// <summary>
/// On every shipped level the disc, the hazards and the goal keep apart in colour, and the level's own looks
/// (its course, props, sky and sea) keep away from all three, so none of them hides in the others.
/// </summary>
public sealed class LevelColourTests : SceneTest
{
    /// <summary>
    /// World is the remainder: meshes that no hazard, goal or course object owns, plus the sky,
    /// horizon and sea colours. A new role also needs rows in Apart, or nothing compares it.
    /// </summary>
    enum Role { Disc, Hazard, Goal, World }

    /// <summary>The least CIE76 distance (ΔE in L*a*b*) between the colours of two roles.</summary>
    static readonly (Role A, Role B, float Least)[] Apart =
    {
        (Role.Disc, Role.Hazard, 30f),
        (Role.Disc, Role.Goal, 30f),
        (Role.Hazard, Role.Goal, 25f),
        (Role.World, Role.Disc, 30f),
        (Role.World, Role.Hazard, 20f),
        (Role.World, Role.Goal, 20f),
    };

    /// <summary>A colour tells a thing apart when it covers this share of its surface...</summary>
    const float SignatureShare = 0.02f;
    /// <summary>...and is neither a grey nor a shade: dark frames, steel and white belong to no one.</summary>
    const float SignatureChroma = 30f, SignatureLightness = 30f;

    /// <summary>
    /// These lists are matched against the exact runtime type, so a subclass of a listed type is
    /// not recognised until it is listed itself.
    /// </summary>
    static readonly Type[] Hazards = { typeof(Spikes), typeof(ChasingEnemy), typeof(BreakableGlass), typeof(Cuby) };
    static readonly Type[] Goals = { typeof(TargetGoal), typeof(GoalScript) };
    /// <summary>Course objects wear their own fixed looks; the world is what a level makes of plain parts.</summary>
    static readonly Type[] CourseObjects =
    {
        typeof(Bumper), typeof(SpeedBooster), typeof(SpeedArrowObject), typeof(BoostPickup), typeof(PickUp),
        typeof(PipeCreator), typeof(GrindRail), typeof(DeadZone), typeof(Player),
    };

    /// <summary>
    /// The loader keeps the levels it has read, so the cache is emptied here and again in Dispose;
    /// otherwise a level read under one test's setup could reach the next.
    /// </summary>
    public LevelColourTests()
    {
        GameTemplates.RegisterAll();
        LevelLoader.ClearCache();
    }

    public override void Dispose()
    {
        LevelLoader.ClearCache();
        base.Dispose();
    }

    public static TheoryData<string> ShippedLevels()
    {
        // One theory case per file name, so a level that turns up more than once is measured once.
        var data = new TheoryData<string>();
        foreach (var file in Scenarios.GameRun.ShippedLevelFiles().Distinct()) data.Add(file);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void TheDiscTheHazardsAndTheGoal_KeepApartInColour_AndTheLevelsOwnLooksKeepAwayFromThem(string file)
    {
        var level = LevelLoader.ReadLevel(Path.Combine(LevelLoader.DefaultDirectory, file)).Template.Instantiate(null);
        // The disc comes from its own template and not from the level, so its colours are the same
        // whichever level is tested.
        var disc = Templates.Instantiate(OldBall.Name);
        try
        {
            var colours = ColoursByRole(level, disc);
            // A role without colours would pass unseen, because Clashes would have nothing to loop
            // over. Hazards get no such check here, as a level may have none; the loop below asks
            // it of each hazard that is present.
            Assert.NotEmpty(colours[Role.Disc]);
            Assert.NotEmpty(colours[Role.Goal]);
            // Every hazard shows a colour of its own, not only steel and shadow.
            foreach (var hazard in level.GetComponentsInChildren<Behaviour>(includeInactive: true).Where(b => Hazards.Contains(b.GetType())))
                Assert.True(Signature(hazard.GameObject, "").Any(), $"{file}: {hazard.GameObject.Name} shows no colour of its own");
            // The clashes are collected before asserting, so one failure lists every pair to
            // repaint instead of only the first.
            var clashes = Clashes(colours);
            Assert.True(clashes.Count == 0, $"{file}:\n" + string.Join("\n", clashes));
        }
        finally
        {
            // Both objects go even when an assertion throws, so a failing level leaves nothing in
            // the scene.
            EngineObject.DestroyImmediate(level);
            EngineObject.DestroyImmediate(disc);
        }
    }

    /// <summary>
    /// Proves that the check can fail, by sending a bad level through the same two methods. Tile
    /// has no special component and so counts as World, Bed is a hazard through its Spikes, and the
    /// palette's skyTop enters World under the name "sky".
    /// </summary>
    [Fact]
    public void AClashingPalette_IsCaught()
    {
        // An orange course under the orange disc, a spike bed painted the goal gate's green, and a sky of that green too.
        var level = LevelLoader.Parse("""
            { "components": { "LevelHandler": {}, "LevelPalette": { "skyTop": "#34c47a", "horizon": "#f0e6ff", "sea": "#2e6fd0" } },
              "children": [
                { "name": "Start", "template": "StartPos" },
                { "name": "Tile", "layer": 6, "mesh": { "kind": "box", "size": [6, 1, 20] }, "material": { "color": "#ff8a20" }, "collider": "box" },
                { "name": "Bed", "mesh": { "kind": "box", "size": [2, 0.3, 2] }, "material": { "color": "#2ec878" }, "collider": "box", "components": { "Spikes": {} } },
                { "name": "Goal", "template": "Goal", "position": [0, 0, 18] } ] }
            """, Path.Combine(LevelLoader.DefaultDirectory, "clash.json")).Template.Instantiate(null);
        var disc = Templates.Instantiate(OldBall.Name);
        var clashes = Clashes(ColoursByRole(level, disc));
        Assert.Contains(clashes, c => c.StartsWith("World ", StringComparison.Ordinal) && c.Contains("Disc"));
        Assert.Contains(clashes, c => c.StartsWith("Hazard ", StringComparison.Ordinal) && c.Contains("Goal"));
        Assert.Contains(clashes, c => c.StartsWith("World #34c47a (sky)", StringComparison.Ordinal) && c.Contains("Goal"));
        // The pale horizon and the blue sea are far enough from disc, hazard and goal, so the
        // check picks out the bad colours and does not simply report everything.
        Assert.DoesNotContain(clashes, c => c.Contains("#f0e6ff") || c.Contains("#2e6fd0"));
        EngineObject.DestroyImmediate(level);
        EngineObject.DestroyImmediate(disc);
    }

    /// <summary>
    /// Lightness runs from 0 for black to 100 for white and both have almost no a or b, hence 100.
    /// One byte step of mid grey moves lightness by about 0.4, far below the least distances in
    /// Apart.
    /// </summary>
    [Theory]
    // sRGB colours and their distance, from the CIE L*a*b* formulas
    [InlineData("#ffffff", "#000000", 100f)]
    [InlineData("#ff0000", "#ff0000", 0f)]
    [InlineData("#ff0000", "#00ff00", 170.6f)]
    [InlineData("#808080", "#7f7f7f", 0.4f)]
    public void TheColourDistance_IsTheLabDistance(string a, string b, float expected)
    {
        Assert.Equal(expected, DeltaE(Hex(a), Hex(b)), 0.6f);
    }

    /// <summary>
    /// Compares every colour of one role with every colour of the other. A distance equal to the
    /// least is still allowed. Each message begins with the first role of its Apart row, and
    /// AClashingPalette_IsCaught searches by that beginning, so the order within a row matters.
    /// </summary>
    static List<string> Clashes(Dictionary<Role, List<(Rgba Colour, string Where)>> colours)
    {
        var clashes = new List<string>();
        foreach (var (a, b, least) in Apart)
            foreach (var x in colours[a])
                foreach (var y in colours[b])
                {
                    float d = DeltaE(x.Colour, y.Colour);
                    if (d < least) clashes.Add($"{a} {HexOf(x.Colour)} ({x.Where}) and {b} {HexOf(y.Colour)} ({y.Where}): ΔE {d:0.0} < {least}");
                }
        return clashes;
    }

    static Dictionary<Role, List<(Rgba, string)>> ColoursByRole(GameObject level, GameObject disc)
    {
        // Each role starts with an empty list, so looking one up cannot miss even when the level
        // has nothing of that kind.
        var byRole = Enum.GetValues<Role>().ToDictionary(r => r, _ => new List<(Rgba, string)>());
        // The disc itself, not its aim arrow or trails.
        byRole[Role.Disc].AddRange(Signature(disc.Transform.Find("Visual")!.GameObject, "disc"));
        // Inactive objects are included, so a thing that is switched on only during play is
        // measured too.
        foreach (var component in level.GetComponentsInChildren<Behaviour>(includeInactive: true))
        {
            var type = component.GetType();
            if (Hazards.Contains(type)) byRole[Role.Hazard].AddRange(Signature(component.GameObject, $"{type.Name} {component.GameObject.Name}"));
            else if (Goals.Contains(type)) byRole[Role.Goal].AddRange(Signature(component.GameObject, $"{type.Name} {component.GameObject.Name}"));
        }
        foreach (var r in level.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // Ownership reaches down the tree: a plain mesh under a Spikes object belongs to the
            // hazard and must not be counted as World as well, or it would clash with itself at
            // distance 0.
            if (OwnedBy(r.Transform, Hazards.Concat(Goals).Concat(CourseObjects))) continue;
            // World colours skip the Signature filter, so greys and tiny parts count here. A
            // repeated colour is kept once, under the name of the first object that wears it.
            var c = r.SharedMaterial?.Color;
            if (c is { } colour && !byRole[Role.World].Exists(w => w.Item1 == colour)) byRole[Role.World].Add((colour, r.GameObject.Name));
        }
        var palette = level.GetComponent<LevelPalette>();
        // A level without a palette component is judged by the default sky; the fourth value, the
        // clouds, is left out of the comparison.
        var (top, low, sea, _) = palette is null ? LevelPalette.Default : (palette.skyTop, palette.horizon, palette.sea, palette.clouds);
        byRole[Role.World].Add((top, "sky"));
        byRole[Role.World].Add((low, "horizon"));
        byRole[Role.World].Add((sea, "sea"));
        return byRole;
    }

    /// <summary>
    /// Walks from the object itself up to the root and stops at the first ancestor that carries one
    /// of the types.
    /// </summary>
    static bool OwnedBy(Transform t, IEnumerable<Type> types)
    {
        // The set is built once per call, so the joined sequences passed in are not run through
        // again at each ancestor.
        var set = types.ToHashSet();
        for (var at = t; at is not null; at = at.Parent)
            if (at.GameObject.GetComponents<Behaviour>().Any(b => set.Contains(b.GetType()))) return true;
        return false;
    }

    /// <summary>The colours that tell a thing apart: those covering a real share of its surface that are not grey.</summary>
    static IEnumerable<(Rgba, string)> Signature(GameObject thing, string name)
    {
        // Areas are added up per colour before the share is tested, so many small parts of one
        // colour can reach it together.
        var area = new Dictionary<Rgba, float>();
        float total = 0f;
        foreach (var r in thing.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.SharedMaterial is not { } m || r.Mesh is null) continue;
            // The surface is estimated from the world bounding box as 2(xy + yz + zx). A box of 6
            // by 1 by 20 gives 2(6 + 20 + 120) = 292, and if it were the whole thing another
            // colour would need 5.84 to count.
            var size = r.WorldBounds.Size;
            float a = 2f * (size.X * size.Y + size.Y * size.Z + size.Z * size.X);
            // Opacity is dropped, so a clear and a solid part of the same colour share one entry.
            var c = m.Color with { A = 1f };
            area[c] = area.GetValueOrDefault(c) + a;
            total += a;
        }
        // A colour must pass all three tests: share, chroma and lightness. A thing without usable
        // renderers leaves the table empty and yields nothing.
        return area.Where(kv => kv.Value >= total * SignatureShare && Chroma(kv.Key) >= SignatureChroma && Lab(kv.Key).L >= SignatureLightness)
            .Select(kv => (kv.Key, name));
    }

    /// <summary>
    /// Expects exactly the form #rrggbb, as the ranges skip the first character and take three
    /// pairs: #ff8a20 becomes 255, 138, 32.
    /// </summary>
    static Rgba Hex(string text) => Rgba.FromBytes(
        Convert.ToByte(text[1..3], 16), Convert.ToByte(text[3..5], 16), Convert.ToByte(text[5..7], 16));

    /// <summary>
    /// Rounds instead of cutting off, so a colour read by Hex prints as the same text; the palette
    /// test looks for #34c47a literally.
    /// </summary>
    static string HexOf(Rgba c) =>
        $"#{(int)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255):x2}{(int)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255):x2}{(int)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255):x2}";

    /// <summary>
    /// The distance from the grey axis: pure greys come out near 0 whatever their lightness, which
    /// is how Signature drops steel and white.
    /// </summary>
    static float Chroma(Rgba c)
    {
        var (_, a, b) = Lab(c);
        return MathF.Sqrt(a * a + b * b);
    }

    static float DeltaE(Rgba x, Rgba y)
    {
        var (l1, a1, b1) = Lab(x);
        var (l2, a2, b2) = Lab(y);
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>sRGB (D65) to CIE L*a*b*.</summary>
    static (float L, float A, float B) Lab(Rgba c)
    {
        // Undoes the sRGB curve, which is a straight line up to 0.04045 and a power above it.
        // Values outside 0..1 are clamped first.
        static float Linear(float v)
        {
            v = Math.Clamp(v, 0f, 1f);
            return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        }
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // Dividing x and z by the white point makes white come out as 1, 1, 1, hence L 100 with a
        // and b near 0. The white point's y is already 1.
        float x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        float y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        float z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        // Near black a straight line replaces the cube root. The two meet at 216/24389, where both
        // give 6/29, and F(0) = 16/116 makes the lightness of black exactly 0.
        static float F(float t) => t > 216f / 24389f ? MathF.Cbrt(t) : (24389f / 27f * t + 16f) / 116f;
        float fx = F(x), fy = F(y), fz = F(z);
        return (116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }
}
