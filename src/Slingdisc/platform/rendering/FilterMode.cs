/*
 * Offers two filter choices; Point, being 0, is the default value.
 */
namespace Slingdisc.Platform;

public enum FilterMode { Point, Bilinear }
