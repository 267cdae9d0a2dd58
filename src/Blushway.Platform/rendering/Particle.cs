using System.Numerics;

namespace Blushway.Platform;

/// <summary>One live particle (world space, or the system's local space when <see cref="ParticleSystem.WorldSpace"/> is off).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}
