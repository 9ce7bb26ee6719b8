namespace Slingdisc.Platform;

/// <summary>Stand-in so UI signatures compile until the rendering model's camera lands; take the rendering version on merge.</summary>
public sealed class Camera : Behaviour
{
}
