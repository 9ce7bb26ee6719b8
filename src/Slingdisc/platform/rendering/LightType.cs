/*
 * Has Directional as its sole light kind, hence the default value.
 */
namespace Slingdisc.Platform;

public enum LightType { Directional }
