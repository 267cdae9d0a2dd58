using System.Numerics;

namespace Blushway.Platform;

/// <summary>One finger on the screen: position and movement since the previous frame in logical pixels (origin bottom-left).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
