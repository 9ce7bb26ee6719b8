namespace Slingdisc.Engine.Rendering;

public enum TextureWrapMode { Repeat, Clamp }
