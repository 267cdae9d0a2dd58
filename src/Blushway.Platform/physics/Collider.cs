using System.Numerics;

namespace Blushway.Platform;

/// <summary>A shape that takes part in physics while enabled on an active object. Solid colliders stop
/// non-kinematic bodies; triggers report contacts (begin, stay, end) to the components of their object and
/// of their body's object.</summary>
public abstract class Collider : Component
{
    static int nextId;

    private protected Collider() => Id = Interlocked.Increment(ref nextId);

    /// <summary>Unique among all colliders; contact pairs are keyed by it.</summary>
    public int Id { get; }
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's origin, in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The nearest rigid body at or above this collider's object.</summary>
    public RigidBody? AttachedRigidBody => GetComponentInParent<RigidBody>();

    // World state kept by the physics world.
    internal bool registered, inList;
    internal int generation;          // bumped on every (un)registration, so stale contacts are dropped silently
    internal RigidBody? body;         // resolved at the start of each step
    internal bool dynamic;            // body is non-kinematic and simulated
    internal WorldShape shape;
    internal Vector3 appliedPush;     // the body's push already applied to shape
    internal Vector3 boundsMin, boundsMax; // world box around the move since the last step
    internal Vector3 previousCenter;  // shape centre at the end of the previous step
    internal bool hasPrevious;

    /// <summary>The shape in world space as the transforms stand now.</summary>
    internal abstract WorldShape ComputeShape();

    protected internal override void OnEnabled() => SceneObject.Engine?.Physics.Register(this);
    protected internal override void OnDisabled() => SceneObject.Engine?.Physics.Unregister(this);
}
