/*
 * Offers two wrap choices; Repeat, being 0, is the default value.
 */
namespace Slingdisc.Platform;

public enum TextureWrapMode { Repeat, Clamp }
