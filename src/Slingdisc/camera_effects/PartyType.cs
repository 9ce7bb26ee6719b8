namespace Slingdisc.CameraEffects;

/// <summary>The particle effects, in the order of the effects manager's emitter children.</summary>
public enum PartyType
{
    LandingParty = 0,
    SmokeParty = 1,
    BumpRing = 2,
    GoldParty = 3,
    GrindSparks = 4,
}
