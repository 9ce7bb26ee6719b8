namespace Slingdisc.Engine.Rendering;

public enum LightType { Directional }
