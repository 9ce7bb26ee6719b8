/*
 * Checks how a pickup curve fills its holder with copies of a template at even distances along a
 * path. Lay wires curve, path and holder together, and assigning or editing the path lays the
 * copies at once, so no frames are advanced. The tests then read the holder's children, and the
 * last one goes through a parsed level file instead of Lay.
 */
using Slingdisc.Content;

namespace Slingdisc.Tests.LevelObjects;

public class PickUpCurveTests : SceneTest
{
    const string CopyName = "copy";
    /// <summary>
    /// A bare named object is enough to count and locate copies, with no pickup behaviour involved.
    /// </summary>
    static readonly Template Copy = new(CopyName, parent => new GameObject(CopyName, parent));

    /// <summary>A curve on a straight path of the given length along +z from (1, 0, 2).</summary>
    static (PickUpCurve Curve, PathCreator Path, GameObject Holder) Lay(float length, float spacing = 3f, Template? template = null)
    {
        var holder = new GameObject("Holder");
        var go = new GameObject("Curve");
        go.Transform.Position = new Vec3(1f, 0f, 2f);
        var path = go.AddComponent<PathCreator>();
        var curve = go.AddComponent<PickUpCurve>(c =>
        {
            c.pickupTemplate = template ?? Copy;
            c.holder = holder;
            c.spacing = spacing;
        });
        // The path is assigned last, when template, holder and spacing are set, because this
        // assignment is what lays the copies the tests read.
        path.BezierPath = new BezierPath(new[] { Vec3.Zero, new Vec3(0f, 0f, length) });
        return (curve, path, holder);
    }

    /// <summary>
    /// The curve starts at z 2 and runs straight along +z, so z minus 2 is the distance along the
    /// path.
    /// </summary>
    static float[] CopyDistances(GameObject holder) =>
        holder.Transform.Children.Select(c => c.Position.Z - 2f).ToArray();

    /// <summary>
    /// Copies lie at the multiples of the spacing that are below the length. A length of 10 with
    /// spacing 3 gives 0, 3, 6 and 9, while a length of 9 stops at 6 because the next would fall on
    /// the end itself.
    /// </summary>
    [Theory]
    [InlineData(10f, 3f, new[] { 0f, 3f, 6f, 9f })]
    [InlineData(9f, 3f, new[] { 0f, 3f, 6f })]
    [InlineData(1f, 0.4f, new[] { 0f, 0.4f, 0.8f })]
    public void CopiesLie_EverySpacingAlongThePath_BeforeItsEnd(float length, float spacing, float[] expected)
    {
        var (_, _, holder) = Lay(length, spacing);
        var got = CopyDistances(holder);
        Assert.Equal(expected.Length, got.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], got[i], 3);
        foreach (var c in holder.Transform.Children)
        {
            Assert.Equal(CopyName, c.GameObject.Name);
            Assert.Equal(1f, c.Position.X, 4);
            Assert.Equal(Quat.Identity, c.Rotation);
        }
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void ASpacingBelowATenth_IsRaisedToATenth_AndStoredSo(float spacing)
    {
        var (curve, _, holder) = Lay(1f, spacing);
        Assert.Equal(PickUpCurve.minSpacing, curve.spacing);
        // A length of 1 at the raised spacing of 0.1 gives copies from 0 to 0.9, which makes ten.
        Assert.Equal(10, holder.Transform.ChildCount);
    }

    [Fact]
    public void EditingThePath_ReplacesEveryChildOfTheHolder_EvenOnesTheCurveDidNotMake()
    {
        var (_, path, holder) = Lay(10f);
        _ = new GameObject("stranger", holder.Transform);
        // Moving the end anchor from 10 to 4 leaves room for copies at 0 and 3. The holder is
        // emptied first, so it must not hold objects that are meant to survive an edit.
        path.BezierPath!.SetAnchor(1, new Vec3(0f, 0f, 4f));
        Assert.Equal(new[] { 0f, 3f }, CopyDistances(holder).Select(d => MathF.Round(d, 3)));
        Assert.DoesNotContain(holder.Transform.Children, c => c.GameObject.Name == "stranger");
    }

    [Fact]
    public void WithoutATemplateOrHolder_NothingChanges()
    {
        var (curve, path, holder) = Lay(10f);
        // With a template, shortening the path to 4 would leave two copies; the old four staying
        // shows that nothing was cleared either.
        curve.pickupTemplate = null;
        path.BezierPath!.SetAnchor(1, new Vec3(0f, 0f, 4f));
        Assert.Equal(4, holder.Transform.ChildCount);

        curve.pickupTemplate = Copy;
        curve.holder = null;
        // A length of 20 would give seven copies if the missing holder were overlooked.
        path.BezierPath!.SetAnchor(1, new Vec3(0f, 0f, 20f));
        Assert.Equal(4, holder.Transform.ChildCount);
    }

    [Fact]
    public void APathOfNoLength_GetsNoCopies()
    {
        var holder = new GameObject("Holder");
        var go = new GameObject("Curve");
        var path = go.AddComponent<PathCreator>();
        go.AddComponent<PickUpCurve>(c => { c.pickupTemplate = Copy; c.holder = holder; });
        // A single anchor makes a path of length zero, where not even the copy at distance 0 is
        // laid.
        path.BezierPath = new BezierPath(new[] { Vec3.One });
        Assert.Equal(0, holder.Transform.ChildCount);
    }

    [Fact]
    public void ALevelFile_LaysItsCurveOfBoostPickups_WhenTheLevelIsBuilt()
    {
        TestGame.RegisterTemplates();
        Templates.Register(BoostPickupTemplate.Name, BoostPickupTemplate.Build);
        var level = LevelLoader.Parse("""
            { "children": [
                { "name": "Curve", "position": [0, 1, 5],
                  "components": { "PickUpCurve": { "pickupTemplate": "BoostPickup", "holder": "Curve/Row", "spacing": 2,
                                                   "points": [[0, 0, 0], [0, 0, 4], [0, 0, 7]] } },
                  "children": [ { "name": "Row" } ] }
            ] }
            """, "curve.json");
        var root = level.Template.Instantiate(null);
        var row = root.Transform.Find("Curve")!.Find("Row")!;
        // The points span 7 units, so spacing 2 gives copies at 0, 2, 4 and 6. The third lies 4
        // along a curve placed at (0, 1, 5), hence z 9.
        Assert.Equal(4, row.ChildCount);
        Assert.All(row.Children, c => Assert.NotNull(c.GameObject.GetComponent<BoostPickup>()));
        Assert.Equal(new Vec3(0f, 1f, 9f), row.GetChild(2).Position);
    }
}
