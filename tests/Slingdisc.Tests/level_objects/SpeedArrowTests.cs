/*
 * Tests of the speed arrow, run against an arrow built from its template at one fixed point. Paint
 * places it, advances one step and hands back the component with its material, whose colour is the
 * result each test reads. The trigger callbacks are called by hand in one test and by a sliding
 * disc in another; the last switches one arrow directly to see that its neighbour keeps its
 * colour.
 */
using Slingdisc.Content;

namespace Slingdisc.Tests.LevelObjects;

public class SpeedArrowTests : CourseObjectTest
{
    static readonly Vec3 ArrowPoint = new(0f, 0f, 8f);

    (SpeedArrowObject Arrow, Material Material) Paint()
    {
        var arrow = Place(SpeedArrowTemplate.Build, ArrowPoint).GetComponent<SpeedArrowObject>()!;
        Advance();
        return (arrow, arrow.mesh.Material);
    }

    [Fact]
    public void TheDiscEntering_ShowsTheDetectedColour_AndAnythingLeaving_TheStartColour()
    {
        var (arrow, material) = Paint();
        Assert.Equal(SpeedArrowTemplate.StartColor, material.Color);

        arrow.OnTriggerEnter(DiscPart());
        Assert.Equal(SpeedArrowTemplate.DetectedColor, material.Color);

        // Something else leaving while the disc is still inside turns it back all the same.
        arrow.OnTriggerExit(Crate(ArrowPoint));
        Assert.Equal(SpeedArrowTemplate.StartColor, material.Color);

        // The colour is checked once, after both entries, so this fixes the end result: the start
        // colour still shows.
        arrow.OnTriggerEnter(DiscCollider);
        arrow.OnTriggerEnter(Crate(ArrowPoint));
        Assert.Equal(SpeedArrowTemplate.StartColor, material.Color);
    }

    [Fact]
    public void ADiscSlidingOverTheArrow_LightsItOnlyWhileOnIt()
    {
        MakeCourseFrictionless();
        var (_, material) = Paint();
        PutInShotState(OnGround(ArrowPoint.Z - 3f), new Vec3(0f, 0f, 6f));
        bool lit = false;
        // Five units at 6 units a second take about 50 steps of 1/60 s, so the limit of 90 ends
        // the loop only if the disc is held up.
        for (int i = 0; i < 90 && Disc.Transform.Position.Z < ArrowPoint.Z + 2f; i++)
        {
            Advance();
            float dz = MathF.Abs(Disc.Transform.Position.Z - ArrowPoint.Z);
            if (dz < 0.5f) Assert.Equal(SpeedArrowTemplate.DetectedColor, material.Color);
            // Without this flag the test could pass with a disc that never came near the arrow.
            lit |= material.Color == SpeedArrowTemplate.DetectedColor;
        }
        Assert.True(lit);
        Assert.Equal(SpeedArrowTemplate.StartColor, material.Color);
        Assert.Empty(Scene.Errors);
    }

    [Fact]
    public void EachArrow_ChangesOnlyItsOwnMaterial()
    {
        var (first, firstMaterial) = Paint();
        var (_, secondMaterial) = Paint();
        first.SwitchArrowColor(true);
        Assert.NotSame(firstMaterial, secondMaterial);
        Assert.Equal(SpeedArrowTemplate.StartColor, secondMaterial.Color);
    }
}
