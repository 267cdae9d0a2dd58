/*
 * Stores only local position, rotation and scale, and works out world values on demand by
 * recursing through the parents, so nothing cached can go stale when an ancestor moves. World
 * setters convert back through the parent's current values into local ones. The parent link and
 * the parent's child list must change together, which the parenting methods here do. SetParent
 * also tells the scene object, which handles entering the scene and activation; the detached and
 * silent variants skip that.
 */
using System.Numerics;

namespace Blushway.Platform;

/// <summary>Position, rotation and scale of a scene object relative to its parent.
/// World axes: x right, y up, z forward (left-handed); Euler angles apply z, then x, then y.</summary>
public class Transform
{
    readonly List<Transform> children = new();
    Transform? parent;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>Bumped whenever the local position, rotation, scale or the parent changes: whoever keeps a result
    /// worked out from a chain of transforms (a collider's world shape) knows it still holds while no version moved.</summary>
    internal int Version { get; private set; }

    public SceneObject SceneObject { get; }
    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    /// <summary>
    /// A view of the live list, not a copy: changing the children inside a foreach over it makes
    /// the enumerator throw.
    /// </summary>
    public TransformChildren Children => new(children);

    /// <summary>Makes room for <paramref name="count"/> more children, so that parenting them later (in play) grows
    /// nothing.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(children.Count + count);
    public Transform Root => parent == null ? this : parent.Root;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Version++; } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Version++; } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Version++; } }

    public Vector3 LocalEulerAngles
    {
        get => Mathx.ToEuler(localRotation);
        set { localRotation = Mathx.FromEuler(value); Version++; }
    }

    public Quaternion Rotation
    {
        // Concatenate applies its first argument first: the local turn, then the parent's.
        get => parent == null ? localRotation : Quaternion.Normalize(Quaternion.Concatenate(localRotation, parent.Rotation));
        set
        {
            // Undoes the parent's rotation after the wanted world rotation, so that the getter's
            // product gives the value back.
            localRotation = parent == null ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation)));
            Version++;
        }
    }

    public Vector3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.FromEuler(value);
    }

    public Vector3 Position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set { localPosition = parent == null ? value : parent.InverseTransformPoint(value); Version++; }
    }

    /// <summary>
    /// Multiplies scales per axis and ignores rotation, so under a rotated parent with uneven scale
    /// it only approximates the true world scale.
    /// </summary>
    public Vector3 LossyScale => parent == null ? localScale : localScale * parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics uses).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return parent == null ? local : local * parent.LocalToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        // Scale, then rotation, then translation, the same order as LocalToWorld;
        // InverseTransformPoint undoes them backwards.
        var p = Vector3.Transform(local * localScale, localRotation) + localPosition;
        return parent == null ? p : parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // The outermost ancestor is undone first. With an unrotated root at x = 2 and scale 2,
        // world x = 6 becomes (6 - 2) / 2 = 2.
        var p = parent == null ? world : parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(Div(p.X, localScale.X), Div(p.Y, localScale.Y), Div(p.Z, localScale.Z));
    }

    /// <summary>
    /// Uses rotation only, so position and scale have no effect and the length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// An axis scaled to zero has no inverse; zero keeps infinities and NaN out of the local
    /// values.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.World) Position += delta;
        else Position += Vector3.Transform(delta, Rotation);
    }

    public void Rotate(Vector3 euler, Space space = Space.Self)
    {
        var q = Mathx.FromEuler(euler);
        // Putting q first turns about the object's own axes; putting it last, below, turns about
        // the world's.
        if (space == Space.Self) LocalRotation = Quaternion.Concatenate(q, localRotation);
        else Rotation = Quaternion.Concatenate(Rotation, q);
    }

    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        // Closer than about 1e-6 units there is no usable direction, and normalizing a zero vector
        // would give NaN, so the rotation stays.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Mathx.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    /// <summary>
    /// With keepWorld false the local values stay, so the object moves to the same offset under its
    /// new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        // Starts at newParent itself, so parenting to itself is refused too; a cycle would make
        // the recursive world getters never end.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own child");
        // World values, activity and the old root's kept flag must be read before the link
        // changes, since they all depend on the old parents.
        var worldPos = Position; var worldRot = Rotation; var worldScale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;
        bool wasKept = Root.SceneObject.KeptAcrossLoads;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        Version++;
        if (keepWorld)
        {
            // These setters convert through the new parent, so they must follow the relinking.
            Position = worldPos;
            Rotation = worldRot;
            if (newParent != null)
            {
                var ps = newParent.LossyScale;
                // World scale 4 under a parent of scale 2 gives local scale 2; a parent axis of
                // zero gives zero.
                localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
            else localScale = worldScale;
        }
        // Last, so code run by entering the scene or by an activation change sees the final
        // placement.
        SceneObject.OnParentChanged(wasActive, wasKept);
    }

    /// <summary>Parents without touching local values or running moments (building a detached copy).</summary>
    internal void SetParentDetached(Transform newParent)
    {
        parent?.children.Remove(this);
        parent = newParent;
        newParent.children.Add(this);
        Version++;
    }

    /// <summary>
    /// Keeps local values and does not call OnParentChanged, so the caller must handle scene
    /// membership and activation.
    /// </summary>
    internal void DetachFromParentSilently()
    {
        parent?.children.Remove(this);
        parent = null;
        Version++;
    }

    public void SetAsLastSibling()
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Add(this);
    }

    public int SiblingIndex => parent == null ? 0 : parent.children.IndexOf(this);

    /// <summary>
    /// Looks at direct children only and returns the first match in sibling order.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var c in children) if (c.SceneObject.Name == name) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var p = this; p != null; p = p.parent) if (p == other) return true;
        return false;
    }
}
