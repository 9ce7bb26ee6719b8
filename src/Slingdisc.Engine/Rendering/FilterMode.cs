namespace Slingdisc.Engine.Rendering;

public enum FilterMode { Point, Bilinear }
