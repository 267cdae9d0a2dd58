using System.Numerics;
using System.Runtime.InteropServices;

namespace Blushway.Platform;

/// <summary>Bodies, colliders, trigger contacts and ray casts of one engine. Each step integrates the bodies,
/// pushes non-kinematic bodies out of solid colliders and reports trigger contacts. The broad phase is a
/// sort-and-sweep along z (the track's axis) over boxes that cover each collider's move since the last step,
/// so fast shots meet thin gates. A step allocates nothing once its lists have grown and each collider has been
/// seen once. A collider whose transforms stand still keeps its world shape from the step before.
/// Contact moments of a step: for each contact in discovery order, begin (first step only) then stay, each to both
/// sides; after those, the ends of contacts that were not found again. A contact thus also stays in the step it
/// begins.</summary>
public sealed class PhysicsWorld
{
    // Sized well past what a level has at once (a few pairs, a handful of bodies), so that no list grows in play.
    const int PairRoom = 64, BodyRoom = 32;
    readonly List<Collider> colliders = new();   // kept sorted by swept minimum z between steps
    readonly List<RigidBody> bodies = new(BodyRoom);
    readonly List<Candidate> candidates = new(PairRoom);
    readonly List<long> touching = new(PairRoom); // pair keys found this step, in discovery order
    readonly List<Contact> ending = new(PairRoom);
    readonly Dictionary<long, Contact> contacts = new(PairRoom);
    int stepIndex;

    struct Candidate { public Collider A, B; public bool Solid; }

    struct Contact
    {
        public Collider A, B;    // A has the lower id
        public int GenA, GenB;
        public int LastStep;
    }

    enum Moment { Begin, Stay, End }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    public int ColliderCount { get { int n = 0; foreach (var c in colliders) if (c.registered) n++; return n; } }
    public int BodyCount => bodies.Count;
    /// <summary>Trigger contacts currently going on.</summary>
    public int ContactCount => contacts.Count;
    public int StepCount => stepIndex;

    // ---- registration ----

    internal void Register(Collider c)
    {
        c.registered = true;
        c.generation++;
        c.hasPrevious = false;
        c.settled = false;
        if (!c.inList) { c.inList = true; colliders.Add(c); }
    }

    internal void Unregister(Collider c)
    {
        // Its contacts die with the old generation: no end is reported. The list entry goes at the next step.
        c.registered = false;
        c.generation++;
    }

    internal void Register(RigidBody b)
    {
        if (!bodies.Contains(b)) bodies.Add(b);
    }

    internal void Unregister(RigidBody b) => bodies.Remove(b);

    /// <summary>Scene load: contacts are forgotten and kept colliders start their sweep afresh.</summary>
    internal void Clear()
    {
        contacts.Clear();
        touching.Clear();
        candidates.Clear();
        Compact();
        foreach (var c in colliders) { c.hasPrevious = false; c.settled = false; }
        for (int i = bodies.Count - 1; i >= 0; i--)
            if (bodies[i].IsDestroyed) bodies.RemoveAt(i);
    }

    void Compact()
    {
        var list = CollectionsMarshal.AsSpan(colliders);
        int w = 0;
        for (int i = 0; i < list.Length; i++)
        {
            var c = list[i];
            if (!c.registered || c.IsDestroyed) { c.inList = false; continue; }
            // A store into the list is checked and tracked by the collector: only a collider that moves down is written.
            if (w != i) list[w] = c;
            w++;
        }
        if (w != colliders.Count) colliders.RemoveRange(w, colliders.Count - w);
    }

    static bool Alive(Collider c, int generation) => c.registered && c.generation == generation && !c.IsDestroyed;

    // ---- the step ----

    /// <summary>Before the step's OnPhysicsStep calls: newly enabled colliders start their sweep where they stand
    /// now, after whatever placing the frame did, so moving a collider in the frame it is enabled sweeps nothing.</summary>
    internal void BeginStep()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.hasPrevious || !c.registered || c.IsDestroyed) continue;
            c.previousCenter = c.CurrentShape().Center;
            c.hasPrevious = true;
        }
    }

    internal void Step(float dt)
    {
        stepIndex++;
        Compact();
        Integrate(dt);
        ComputeShapes();
        SortAndSweep();
        ResolveSolids();
        FindTriggerContacts();
        foreach (var c in CollectionsMarshal.AsSpan(colliders))
        {
            SyncPush(c);
            c.previousCenter = c.shape.Center;
            c.hasPrevious = true;
        }
        Dispatch();
    }

    void Integrate(float dt)
    {
        var g = Gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.pushOffset = Vector3.Zero;
            if (b.IsDestroyed) continue;
            if (b.IsKinematic)
            {
                if (b.hasPendingMove) b.Position = b.pendingMove;
            }
            else
            {
                var v = b.Velocity + (b.UseGravity ? g : Vector3.Zero) * dt + b.pendingForce * dt;
                b.Velocity = v;
                b.Position = b.hasPendingMove ? b.pendingMove : b.Position + v * dt;
            }
            b.pendingForce = Vector3.Zero;
            b.hasPendingMove = false;
        }
    }

    void ComputeShapes()
    {
        foreach (var c in CollectionsMarshal.AsSpan(colliders))
        {
            var shape = c.CurrentShape(out bool kept);
            var body = c.CurrentBody();
            // Most colliders of a track stand still and have no body (no push moves them): once their shape has
            // stood still over a whole step, its shape and bounds are those worked out then.
            if (kept && body == null && c.settled && c.hasPrevious)
            {
                c.body = null;
                c.dynamic = false;
                c.appliedPush = Vector3.Zero;
                continue;
            }
            c.shape = shape;
            c.body = body;
            c.dynamic = c.body != null && !c.body.IsKinematic && c.body.worldRegistered;
            c.appliedPush = c.body?.pushOffset ?? Vector3.Zero;
            if (!c.hasPrevious) c.previousCenter = c.shape.Center;
            var e = c.shape.Extents;
            var now = c.shape.Center;
            var before = c.previousCenter;
            c.boundsMin = Vector3.Min(now, before) - e;
            c.boundsMax = Vector3.Max(now, before) + e;
            c.settled = body == null && now == before;
        }
    }

    /// <summary>Insertion sort by minimum z (the order of the last step is nearly right), then a sweep along z.</summary>
    void SortAndSweep()
    {
        var list = CollectionsMarshal.AsSpan(colliders);
        for (int i = 1; i < list.Length; i++)
        {
            var c = list[i];
            float z = c.boundsMin.Z;
            int j = i - 1;
            if (list[j].boundsMin.Z <= z) continue; // in place already: nothing is written
            while (j >= 0 && list[j].boundsMin.Z > z) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
        candidates.Clear();
        int n = list.Length;
        for (int i = 0; i < n; i++)
        {
            var a = list[i];
            var aMin = a.boundsMin; var aMax = a.boundsMax;
            for (int j = i + 1; j < n; j++)
            {
                var b = list[j];
                if (b.boundsMin.Z > aMax.Z) break;
                if (b.boundsMin.X > aMax.X || b.boundsMax.X < aMin.X || b.boundsMin.Y > aMax.Y || b.boundsMax.Y < aMin.Y) continue;
                if (b.boundsMax.Z < aMin.Z) continue;
                if (a.body != null && a.body == b.body) continue; // parts of one body never meet
                if (a.IsTrigger || b.IsTrigger)
                {
                    if (a.body == null && b.body == null) continue;
                    candidates.Add(new Candidate { A = a, B = b, Solid = false });
                }
                else if (a.dynamic || b.dynamic)
                    candidates.Add(new Candidate { A = a, B = b, Solid = true });
            }
        }
    }

    /// <summary>Brings a collider's shape up to date with the pushes its body received in this step.</summary>
    static void SyncPush(Collider c)
    {
        if (c.body == null) return;
        var d = c.body.pushOffset - c.appliedPush;
        if (d == Vector3.Zero) return;
        c.shape.Center += d;
        c.appliedPush = c.body.pushOffset;
    }

    void ResolveSolids()
    {
        for (int i = 0; i < candidates.Count; i++)
        {
            var p = candidates[i];
            if (!p.Solid) continue;
            var a = p.A; var b = p.B;
            SyncPush(a); SyncPush(b);
            if (!Narrow.Penetration(a.shape, b.shape, out var normal, out float depth)) continue;
            if (a.dynamic && b.dynamic)
            {
                Push(a, normal, depth * 0.5f);
                Push(b, -normal, depth * 0.5f);
            }
            else if (a.dynamic) Push(a, normal, depth);
            else Push(b, -normal, depth);
        }
    }

    static void Push(Collider c, Vector3 normal, float depth)
    {
        var body = c.body!;
        var move = normal * depth;
        body.Position += move;
        body.pushOffset += move;
        SyncPush(c);
        // The body loses the part of its velocity that goes into the surface.
        var v = body.Velocity;
        float into = Vector3.Dot(v, normal);
        if (into < 0) body.Velocity = v - normal * into;
    }

    void FindTriggerContacts()
    {
        touching.Clear();
        for (int i = 0; i < candidates.Count; i++)
        {
            var p = candidates[i];
            if (p.Solid) continue;
            var a = p.A; var b = p.B;
            SyncPush(a); SyncPush(b);
            if (!SweptOverlap(a, b)) continue;
            touching.Add(Key(a, b));
            ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(contacts, Key(a, b), out bool exists);
            var (lo, hi) = a.Id < b.Id ? (a, b) : (b, a);
            if (!exists || contact.GenA != lo.generation || contact.GenB != hi.generation)
                contact = new Contact { A = lo, B = hi, GenA = lo.generation, GenB = hi.generation, LastStep = -1 };
        }
    }

    /// <summary>Tests the pair along its relative move since the last step, in steps no longer than the two
    /// shapes' inner radii together, so neither can skip over the other.</summary>
    static bool SweptOverlap(Collider a, Collider b)
    {
        if (Narrow.Overlap(a.shape, Vector3.Zero, b.shape)) return true;
        var relative = (a.shape.Center - a.previousCenter) - (b.shape.Center - b.previousCenter);
        float length = relative.Length();
        if (length < 1e-6f) return false;
        float spacing = MathF.Max(a.shape.InnerRadius + b.shape.InnerRadius, 1e-3f);
        int samples = Math.Min((int)MathF.Ceiling(length / spacing), 1024);
        // relative position at fraction t of the step: now − (1 − t) × relative
        for (int s = 0; s < samples; s++)
        {
            float back = 1f - (float)s / samples;
            if (Narrow.Overlap(a.shape, -relative * back, b.shape)) return true;
        }
        return false;
    }

    static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    void Dispatch()
    {
        int step = stepIndex;
        for (int i = 0; i < touching.Count; i++)
        {
            ref var c = ref CollectionsMarshal.GetValueRefOrNullRef(contacts, touching[i]);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref c)) continue;
            bool begin = c.LastStep < 0;
            c.LastStep = step;
            var copy = c; // callbacks may change the dictionary
            if (begin) Deliver(copy, Moment.Begin);
            Deliver(copy, Moment.Stay);
        }
        ending.Clear();
        foreach (var pair in contacts)
        {
            var c = pair.Value;
            if (c.LastStep == step && Alive(c.A, c.GenA) && Alive(c.B, c.GenB)) continue;
            contacts.Remove(pair.Key);
            if (c.LastStep != step && Alive(c.A, c.GenA) && Alive(c.B, c.GenB)) ending.Add(c);
        }
        for (int i = 0; i < ending.Count; i++) Deliver(ending[i], Moment.End);
        ending.Clear();
    }

    /// <summary>Tells each side about the other: the components of the collider's object and, when its body sits on
    /// another object, of the body's object. A side that died in a callback hears nothing more.</summary>
    static void Deliver(in Contact c, Moment moment)
    {
        DeliverSide(c.A, c.B, c, moment);
        DeliverSide(c.B, c.A, c, moment);
    }

    static void DeliverSide(Collider self, Collider other, in Contact c, Moment moment)
    {
        var own = self.SceneObject;
        DeliverTo(own, other, c, moment);
        var bodyObject = self.body?.SceneObject;
        if (bodyObject != null && bodyObject != own) DeliverTo(bodyObject, other, c, moment);
    }

    static void DeliverTo(SceneObject obj, Collider other, in Contact c, Moment moment)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!Alive(c.A, c.GenA) || !Alive(c.B, c.GenB)) return;
            var comp = list[i];
            if (!comp.enabledCalled || comp.IsDestroyed) continue;
            switch (moment)
            {
                case Moment.Begin: comp.OnTriggerBegin(other); break;
                case Moment.Stay: comp.OnTriggerStay(other); break;
                default: comp.OnTriggerEnd(other); break;
            }
        }
    }

    // ---- queries ----

    /// <summary>The nearest collider (triggers included) on the mask's layers within <paramref name="maxDistance"/>
    /// along <paramref name="direction"/>, with the transforms as they stand now. A collider that contains the
    /// origin is not hit.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0)) return false;
        var dir = direction / len;
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.registered || c.IsDestroyed || (layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            var shape = c.CurrentShape();
            if (!Narrow.Ray(shape, origin, dir, best, out float t, out var normal)) continue;
            if (found && t >= best) continue;
            best = t;
            found = true;
            hit = new RayHit { Point = origin + dir * t, Normal = normal, Distance = t, Collider = c };
        }
        return found;
    }
}
