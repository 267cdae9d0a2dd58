/*
 * One alpha stop of a Gradient, blended independently of the colour stops.
 */
namespace Blushway.Platform;

public readonly record struct GradientAlphaKey(float Time, float Alpha);
