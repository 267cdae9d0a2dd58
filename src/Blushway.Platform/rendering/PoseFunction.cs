namespace Blushway.Platform;

/// <summary>A procedural animation: poses the animator's object and its children at time t (seconds).</summary>
public delegate void PoseFunction(Transform root, float t);
