namespace Slingdisc.Engine.Rendering;

public enum MeshKind { Custom, Box, Cylinder, Sphere, Cone, Wedge, Tube, TubeBend, Plane, Quad }
