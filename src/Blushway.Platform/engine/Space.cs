/*
 * Selects the object's own axes or the world's for Transform.Translate and Rotate.
 */
namespace Blushway.Platform;

public enum Space { Self, World }
