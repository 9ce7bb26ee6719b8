namespace Slingdisc.LevelObjects;

/// <summary>Gives its object one of 32 evenly spaced turns about <see cref="axis"/> when the level starts, so repeated props do not line up.</summary>
[LevelComponent]
public class RandomEulerScript : Behaviour
{
    public const int Steps = 32;
    public const float StepDegrees = 360f / Steps;

    public Vec3 axis = new(0f, 0f, 1f);

    public override void Start()
    {
        int k = Rng.Range(0, Steps);
        Transform.LocalEulerAngles = axis * (k * StepDegrees);
    }
}
