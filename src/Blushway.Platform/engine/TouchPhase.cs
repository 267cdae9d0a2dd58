/*
 * Stage of a finger's contact, carried by each Touch.
 */
namespace Blushway.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended }
