/*
 * Separates screen canvases, whose buttons can click, from world canvases, whose buttons cannot.
 */
namespace Blushway.Platform;

public enum CanvasMode { Screen, World }
