/*
 * One colour stop of a Gradient, which ignores the colour's own alpha.
 */
namespace Blushway.Platform;

public readonly record struct GradientColorKey(float Time, Color Color);
