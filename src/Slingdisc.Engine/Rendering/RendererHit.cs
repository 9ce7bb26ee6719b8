namespace Slingdisc.Engine.Rendering;

/// <summary>A renderer hit by a ray against drawn geometry.</summary>
public readonly record struct RendererHit(MeshRenderer Renderer, Vec3 Point, Vec3 Normal, float Distance);
