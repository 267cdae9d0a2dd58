/*
 * Selects a fill along one axis or radially through 360 degrees.
 */
namespace Blushway.Platform;

public enum FillMethod { Horizontal, Vertical, Radial360 }
