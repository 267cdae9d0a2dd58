/*
 * Pairs a pose function with the length and loop flag that bound its time; zero, negative and NaN
 * lengths throw.
 */
namespace Blushway.Platform;

public sealed class AnimationClip(string name, float length, bool loop, PoseFunction pose)
{
    public string Name { get; } = name;
    public float Length { get; } = length > 0 ? length : throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a positive length");
    public bool Loop { get; } = loop;
    public PoseFunction Pose { get; } = pose;
}
