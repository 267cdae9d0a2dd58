namespace Blushway.Platform;

/// <summary>A procedural animation: poses the animator's object and its children at time t (seconds).</summary>
public delegate void PoseFunction(Transform root, float t);

public sealed class AnimationClip(string name, float length, bool loop, PoseFunction pose)
{
    public string Name { get; } = name;
    public float Length { get; } = length > 0 ? length : throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a positive length");
    public bool Loop { get; } = loop;
    public PoseFunction Pose { get; } = pose;
}
