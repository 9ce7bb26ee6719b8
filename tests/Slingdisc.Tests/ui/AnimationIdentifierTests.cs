/*
 * Pins the numeric identifiers in AnimationParameters and AnimID to the animator's hash of each
 * parameter name. The Parameters table feeds both the row-by-row hash check and the distinctness
 * check, so an identifier is covered only once it has a row there.
 */
namespace Slingdisc.Tests.UI;

public class AnimationIdentifierTests
{
    public static TheoryData<int, string> Parameters => new()
    {
        { AnimationParameters.idle, "Idle" },
        { AnimationParameters.attack, "Attack" },
        { AnimationParameters.movement, "Movement" },
        { AnimationParameters.enter, "Enter" },
        { AnimationParameters.active, "Active" },
        { AnimationParameters.inactive, "Inactive" },
        { AnimationParameters.gain, "Gain" },
        { AnimationParameters.drain, "Drain" },
        { AnimationParameters.aim, "Aim" },
        { AnimID.scaleUp, "scaleUp" },
        { AnimID.scaleDown, "scaleDown" },
        { AnimID.bump, "bump" },
        { AnimID.pulse, "pulse" },
        { AnimID.landing, "landing" },
        { AnimID.idle, "idle" },
        { AnimID.stretch, "stretch" },
        { AnimID.fadeIn, "fadeIn" },
        { AnimID.fadeOut, "fadeOut" },
        { AnimID.closed, "closed" },
    };

    [Theory]
    [MemberData(nameof(Parameters))]
    public void EachIdentifier_IsTheAnimatorsHashOfItsName(int id, string name) => Assert.Equal(Animator.StringToHash(name), id);

    [Fact]
    public void AllIdentifiers_AreDistinct_SoNoTriggerReachesAnotherParameter()
    {
        // A shared number would make one trigger fire another parameter, so the count must survive
        // removing duplicates.
        var ids = Parameters.Select(row => (int)row[0]).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    /// <summary>
    /// "Idle" and "idle" are separate parameters, since the hash depends on letter case.
    /// </summary>
    [Fact]
    public void IdleDiffersByCase()
    {
        Assert.NotEqual(AnimationParameters.idle, AnimID.idle);
        Assert.Equal(AnimationParameters.aim, AnimationParameters.aim);
    }

    [Fact]
    public void TheEnumsFadeOut_IsZero_NotTheHash()
    {
        // Casting the enum member gives 0, so it cannot stand in for the hashed field of the same
        // name.
        Assert.Equal(0, (int)AnimID.AnimIDEnum.fadeOut);
        Assert.NotEqual(0, AnimID.fadeOut);
    }
}
