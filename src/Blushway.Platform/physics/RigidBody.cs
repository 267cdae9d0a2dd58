using System.Numerics;

namespace Blushway.Platform;

/// <summary>A physics body. Colliders on its object and below it belong to it (unless a nearer body sits between).
/// A non-kinematic body integrates its velocity every physics step and is pushed out of solid colliders;
/// a kinematic body is moved only by game code through its transform.</summary>
public sealed class RigidBody : Component
{
    internal Vector3 pendingForce;     // units/s² accumulated for the next step
    internal Vector3 pendingMove;
    internal bool hasPendingMove;
    internal Vector3 pushOffset;       // pushes out of solids during the current step
    internal bool worldRegistered;

    public Vector3 Velocity { get; set; }
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;

    public float Mass
    {
        get => mass;
        set => mass = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive");
    }
    float mass = 1f;

    /// <summary>World position of the body's object.</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force / mass; break;
            case ForceMode.Acceleration: pendingForce += force; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> in the next physics step; its colliders sweep the way
    /// there, so a fast move still meets the triggers in between.</summary>
    public void MovePosition(Vector3 position)
    {
        pendingMove = position;
        hasPendingMove = true;
    }

    protected internal override void OnEnabled()
    {
        worldRegistered = true;
        SceneObject.Engine?.Physics.Register(this);
    }

    protected internal override void OnDisabled()
    {
        worldRegistered = false;
        SceneObject.Engine?.Physics.Unregister(this);
        pendingForce = Vector3.Zero;
        hasPendingMove = false;
    }
}
