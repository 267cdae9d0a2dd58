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
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    Vector3 center;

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
    // Standing still without a body since the step before: shape and bounds are those of the last step.
    internal bool settled;

    /// <summary>The shape in world space as the transforms stand now.</summary>
    internal abstract WorldShape ComputeShape();

    // Most colliders of a track never move: their world shape is kept with the transforms it came from (this
    // object's and its parents') and their versions, and worked out again only once one of them has changed.
    WorldShape poseShape;
    // Room for a shot's short chain from the start (made with the pool, at the load); a deeper collider makes its room
    // when it joins the world, so that the first pose kept in play grows nothing.
    Transform[] poseChain = new Transform[2];
    int[] poseVersions = new int[2];
    int chainDepth;
    bool poseKept;
    // The body found above, with the chain it was looked up along and the components of the world at the time.
    RigidBody? keptBody;
    int chainChanges, bodyChain = -1, bodyComponents;

    /// <summary>Called by a shape's own settings (size, radius, centre): the kept world shape no longer holds.</summary>
    private protected void ShapeChanged() => poseKept = false;

    /// <summary><see cref="AttachedRigidBody"/>, kept while the chain of <see cref="CurrentShape"/> (just called) and the
    /// world's components stay the same.</summary>
    internal RigidBody? CurrentBody()
    {
        int components = Volatile.Read(ref SceneObject.componentChanges);
        if (bodyChain == chainChanges && bodyComponents == components) return keptBody;
        keptBody = AttachedRigidBody;
        bodyChain = chainChanges;
        bodyComponents = components;
        return keptBody;
    }

    /// <summary><see cref="ComputeShape"/>, from the kept result while no transform of the chain has changed.</summary>
    internal WorldShape CurrentShape() => CurrentShape(out _);

    /// <param name="kept">Whether the shape is the one kept from the last call (no transform of the chain moved).</param>
    internal WorldShape CurrentShape(out bool kept)
    {
        kept = PoseHolds();
        if (kept) return poseShape;
        poseShape = ComputeShape();
        KeepPose();
        return poseShape;
    }

    int ChainDepth()
    {
        int depth = 0;
        for (var t = Transform; t != null; t = t.Parent) depth++;
        return depth;
    }

    void RoomForChain(int depth)
    {
        if (poseChain.Length >= depth) return;
        Array.Resize(ref poseChain, depth);
        Array.Resize(ref poseVersions, depth);
    }

    bool PoseHolds()
    {
        if (!poseKept) return false;
        int i = 0;
        for (var t = Transform; t != null; t = t.Parent, i++)
            if (i == chainDepth || poseChain[i] != t || poseVersions[i] != t.Version) return false;
        return i == chainDepth;
    }

    void KeepPose()
    {
        int depth = ChainDepth();
        RoomForChain(depth);
        bool sameChain = depth == chainDepth;
        int i = 0;
        for (var t = Transform; t != null; t = t.Parent, i++)
        {
            sameChain &= poseChain[i] == t;
            poseChain[i] = t;
            poseVersions[i] = t.Version;
        }
        if (!sameChain) chainChanges++;
        chainDepth = depth;
        poseKept = true;
    }

    protected internal override void OnEnabled()
    {
        RoomForChain(ChainDepth());
        SceneObject.Engine?.Physics.Register(this);
    }
    protected internal override void OnDisabled() => SceneObject.Engine?.Physics.Unregister(this);
}
