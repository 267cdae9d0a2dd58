/*
 * Checks the physics world by what a test can observe: where bodies end up, which trigger moments
 * arrive and in what order, what a ray hits, and whether kept collider shapes follow their
 * transforms. A typical test opens a world with NewWorld, places colliders with Add, gives them
 * motion with Body and a recorder with Listen, then calls Step and reads positions or the log.
 * Listeners of one test share a single list, so the order of entries between different objects can
 * be asserted too. Game-code motion comes from Driver, which edits the transform on each physics
 * step. Distances are worked out for 60 steps per second: a velocity of 6 moves a body 0.1 per
 * step.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Platform.Tests;

public class PhysicsTests
{
    /// <summary>Writes "owner:moment:other" for every trigger moment; an optional action runs on begin.</summary>
    sealed class ContactLog : Component
    {
        /// <summary>
        /// Starts as the component's own list; Listen or an object initialiser swaps in the test's
        /// shared one, so entries of several objects form one sequence.
        /// </summary>
        public List<string> Log = new();
        public Action<Collider>? OnBegin;
        /// <summary>
        /// The entry is written before the action runs, so an action that disables or destroys its
        /// own object still leaves the begin line in the log.
        /// </summary>
        protected internal override void OnTriggerBegin(Collider other) { Log.Add($"{Name}:begin:{other.Name}"); OnBegin?.Invoke(other); }
        protected internal override void OnTriggerStay(Collider other) => Log.Add($"{Name}:stay:{other.Name}");
        protected internal override void OnTriggerEnd(Collider other) => Log.Add($"{Name}:end:{other.Name}");
    }

    /// <summary>
    /// Loads an empty scene, which lets the test body add its objects itself instead of inside a
    /// loader. The caller owns the world and disposes it with using.
    /// </summary>
    static TestWorld NewWorld() => new TestWorld().LoadScene(() => { });

    /// <summary>
    /// Layer, position and trigger flag are set before the object enters the scene, so the world
    /// meets the collider in its final state. Returns the collider, since tests compare and toggle
    /// it; its object is reached through SceneObject.
    /// </summary>
    static T Add<T>(string name, Vector3 position, T collider, bool trigger = false, int layer = 0) where T : Collider
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        collider.IsTrigger = trigger;
        o.AddComponent(collider);
        Scene.Add(o);
        return collider;
    }

    /// <summary>
    /// Adds the body to an object that is already in the scene. Gravity is off unless asked for, so
    /// a plain velocity gives a straight path that can be checked as speed × time.
    /// </summary>
    static RigidBody Body(Collider c, Vector3 velocity, bool gravity = false, bool kinematic = false)
    {
        var b = c.SceneObject.AddComponent<RigidBody>();
        b.Velocity = velocity;
        b.UseGravity = gravity;
        b.IsKinematic = kinematic;
        return b;
    }

    /// <summary>
    /// Hand the same list to several colliders to get their moments in one order. The listener is
    /// returned so that a test can still set OnBegin on it.
    /// </summary>
    static ContactLog Listen(Collider c, List<string> log)
    {
        var l = c.SceneObject.AddComponent<ContactLog>();
        l.Log = log;
        return l;
    }

    /// <summary>Reduces a run of moments to the transitions, e.g. begin, stay×5, end → "begin stay* end".</summary>
    static string Shape(IEnumerable<string> log, string owner)
    {
        // The colon belongs to the prefix, so an owner "gate" does not also pick up entries of
        // "gate0". After the split, index 1 is the moment: "zone:begin:mover" gives "begin".
        var moments = log.Where(e => e.StartsWith(owner + ":", StringComparison.Ordinal)).Select(e => e.Split(':')[1]).ToList();
        var parts = new List<string>();
        foreach (var m in moments)
        {
            // Both the plain and the starred form count as a repeat, because the second equal
            // moment has already turned the last part into "stay*". A lone stay gets no star, so
            // an expected "begin stay* end" also demands at least two stays.
            if (parts.Count > 0 && (parts[^1] == m || parts[^1] == m + "*")) { parts[^1] = m + "*"; continue; }
            parts.Add(m);
        }
        return string.Join(" ", parts);
    }

    [Fact]
    public void Kinematic_bodies_are_not_moved_by_physics_while_others_integrate_their_velocity()
    {
        using var w = NewWorld();
        // Velocity and gravity are both set, so either one would move this body if the kinematic
        // flag were ignored.
        var kinematic = Body(Add("k", Vector3.Zero, new SphereCollider()), new Vector3(0, 0, 5), gravity: true, kinematic: true);
        var moving = Body(Add("m", new Vector3(10, 0, 0), new SphereCollider()), new Vector3(0, 0, 6));
        w.Step(60);
        Assert.Equal(Vector3.Zero, kinematic.Position);
        // 60 steps make one second, so 6 units per second end at z = 6. With gravity off, y must
        // not drift.
        Assert.Equal(6f, moving.Position.Z, 3);
        Assert.Equal(0f, moving.Position.Y, 6);

        // Game code still moves a kinematic body through its transform.
        kinematic.Transform.Position = new Vector3(1, 2, 3);
        w.Step(10);
        Assert.Equal(new Vector3(1, 2, 3), kinematic.Position);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(true, 30f)]    // a tilted box rests on its lowest edge (bodies do not turn)
    public void Gravity_brings_a_body_to_rest_on_the_ground_and_keeps_its_sliding_speed(bool box, float tilt)
    {
        using var w = NewWorld();
        // The box is 1 thick and centred at y = -0.5, which puts the ground's surface at y = 0.
        // The height of a resting body is then simply the distance from its centre to its lowest
        // point.
        Add("ground", new Vector3(0, -0.5f, 0), new BoxCollider { Size = new Vector3(20, 1, 200) });
        Collider shape = box ? new BoxCollider { Size = Vector3.One } : new SphereCollider { Radius = 0.5f };
        var c = Add("body", new Vector3(0, 3, 0), shape);
        c.Transform.LocalEulerAngles = new Vector3(0, 0, tilt);
        var body = Body(c, new Vector3(0, 0, 2), gravity: true);

        w.StepSeconds(2);

        float a = tilt * Mathx.Deg2Rad;
        // A unit box tilted by a has its lowest edge 0.5 × (cos a + sin a) below its centre: 0.5
        // at 0°, and 0.5 × (0.866 + 0.5) = 0.683 at 30°. A sphere rests at its radius whatever its
        // tilt.
        float restHeight = box ? 0.5f * (MathF.Cos(a) + MathF.Sin(a)) : 0.5f;
        Assert.Equal(restHeight, body.Position.Y, 2);
        Assert.Equal(0f, body.Velocity.Y, 3);
        Assert.Equal(2f, body.Velocity.Z, 4);
        // Two seconds at 2 units per second. Landing and resting must take away only the vertical
        // speed, otherwise the body would fall short of z = 4.
        Assert.Equal(2f * 2f, body.Position.Z, 1);
    }

    [Theory]
    // mover trigger, zone trigger, mover has body, zone has body, contacts expected
    [InlineData(false, true, true, false, true)]    // a body runs through a trigger zone
    [InlineData(true, false, true, false, true)]    // a trigger shot meets a solid target
    [InlineData(true, true, false, true, true)]     // trigger to trigger, the zone has the body
    [InlineData(true, true, false, false, false)]   // no body on either side: nothing
    [InlineData(false, false, true, false, false)]  // solid to solid is not a trigger contact
    public void Trigger_contacts_begin_once_stay_every_step_and_end_once(bool moverTrigger, bool zoneTrigger, bool moverBody, bool zoneBody, bool expected)
    {
        using var w = NewWorld();
        var log = new List<string>();
        // The zone spans z = 1.5 to 2.5, and the mover has radius 0.25, so they overlap while the
        // mover's centre is between 1.25 and 2.75. At 0.1 per step that is many steps, enough for
        // repeated stays.
        var zone = Add("zone", new Vector3(0, 0, 2), new BoxCollider { Size = Vector3.One }, zoneTrigger);
        var mover = Add("mover", new Vector3(0, 0, 0), new SphereCollider { Radius = 0.25f }, moverTrigger);
        // These bodies have no velocity and are kinematic: they only make the pair eligible for a
        // contact, while the driver does the moving.
        if (zoneBody) Body(zone, Vector3.Zero, kinematic: true);
        if (moverBody) Body(mover, Vector3.Zero, kinematic: true);
        Listen(zone, log);
        Listen(mover, log);
        // Moved by game code each physics step: 0.1 per step, through the zone and 2 units past it.
        var driver = mover.SceneObject.AddComponent<Driver>();
        driver.StepMove = new Vector3(0, 0, 0.1f);

        w.Step(50);

        // In the cases without a contact the whole log has to be empty, so neither side may hear a
        // stray moment.
        if (!expected) { Assert.Empty(log); return; }
        Assert.Equal("begin stay* end", Shape(log, "zone"));
        Assert.Equal("begin stay* end", Shape(log, "mover"));
        Assert.All(log.Where(e => e.StartsWith("zone:", StringComparison.Ordinal)), e => Assert.EndsWith(":mover", e, StringComparison.Ordinal));
        // After the end the world must hold no pair either; a leftover one would not show in the
        // log.
        Assert.Equal(0, w.Engine.Physics.ContactCount);
        // In the step of its begin the contact also stays: both sides hear begin, then both hear stay.
        Assert.Equal(new[] { "begin", "begin", "stay", "stay" }, log.Take(4).Select(e => e.Split(':')[1]));
    }

    /// <summary>
    /// Moves its object through the transform, once per physics step and not per frame, so the
    /// distance covered depends only on the number of steps. The body's velocity stays untouched,
    /// which separates this path from motion by physics.
    /// </summary>
    sealed class Driver : Component
    {
        public Vector3 StepMove;
        protected internal override void OnPhysicsStep() => Transform.Position += StepMove;
    }

    [Fact]
    public void A_collider_under_a_body_reports_to_its_own_object_and_to_the_body_object()
    {
        using var w = NewWorld();
        var log = new List<string>();
        // The default box is 1 unit wide, so this gate spans z = 0.5 to 1.5. The hand, radius 0.2
        // at 3 units per second, touches it from about z = 0.3 to 1.7 and is clear of it well
        // before the second is over.
        Listen(Add("gate", new Vector3(0, 0, 1), new BoxCollider(), trigger: true), log);

        var player = new SceneObject("player");
        var body = player.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 3);
        player.AddComponent(new ContactLog { Log = log });
        var hand = new SceneObject("hand");
        hand.AddComponent(new SphereCollider { Radius = 0.2f });
        hand.AddComponent(new ContactLog { Log = log });
        // The hand is parented before the player enters the scene, so adding the player alone
        // brings both in.
        hand.Transform.SetParent(player.Transform, false);
        Scene.Add(player);
        // The hand has no body of its own; its collider must find the one on the parent, and
        // contacts are forwarded to that body's object.
        Assert.Same(body, hand.GetComponent<SphereCollider>()!.AttachedRigidBody);

        w.Step(60);
        Assert.Equal("begin stay* end", Shape(log, "hand"));
        Assert.Equal("begin stay* end", Shape(log, "player"));
        // The player hears the contact although it has no collider. The gate, on the other hand,
        // is told of the collider that touched it, so it names the hand.
        Assert.Contains("player:begin:gate", log);
        Assert.Contains("gate:begin:hand", log);
    }

    [Theory]
    [InlineData(true)]   // flown by its velocity
    [InlineData(false)]  // moved by its transform
    public void A_fast_shot_cannot_pass_a_thin_gate_between_two_steps(bool byVelocity)
    {
        using var w = NewWorld();
        var log = new List<string>();
        // The gate is 0.02 thick at z = 5.3, while the shot stands at 0, 10, 20 and so on after
        // its steps. No resting position overlaps the gate, so only a check of the path between
        // two positions can find the contact.
        var gate = Add("gate", new Vector3(0, 0, 5.3f), new BoxCollider { Size = new Vector3(4, 4, 0.02f) }, trigger: true);
        Listen(gate, log);
        var shot = Add("shot", Vector3.Zero, new SphereCollider { Radius = 0.1f }, trigger: true);
        // The velocity case needs a body that physics integrates, the transform case a kinematic
        // one that only Driver moves. Both cover 600 / 60 = 10 units per step.
        Body(shot, byVelocity ? new Vector3(0, 0, 600) : Vector3.Zero, kinematic: !byVelocity); // 10 units per step
        if (!byVelocity) shot.SceneObject.AddComponent<Driver>().StepMove = new Vector3(0, 0, 10);

        w.Step(5);
        // The exact list matters: the step that crosses the gate gives begin and stay, and the
        // following one gives end. The shot has no listener, so only the gate writes here.
        Assert.Equal(new[] { "gate:begin:shot", "gate:stay:shot", "gate:end:shot" }, log);
        // Five steps of 10 units lead to about z = 50. Being past 40 shows that the trigger did
        // not stop the shot.
        Assert.True(shot.Transform.Position.Z > 40);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_shot_that_dies_in_its_begin_hits_one_gate_and_hears_nothing_more(string how)
    {
        using var w = NewWorld();
        var log = new List<string>();
        // With centres at 1 and 1.2 and a thickness of 0.1, both gates lie on the first step's
        // path from z = 0 to z = 2. The second one is therefore a candidate in the same step in
        // which the first kills the shot.
        var gates = new[] { 1f, 1.2f }.Select((z, i) => Add("gate" + i, new Vector3(0, 0, z), new BoxCollider { Size = new Vector3(2, 2, 0.1f) }, trigger: true)).ToArray();
        foreach (var g in gates) Listen(g, log);
        var shot = Add("shot", Vector3.Zero, new SphereCollider { Radius = 0.2f }, trigger: true);
        Body(shot, new Vector3(0, 0, 120)); // 2 units per step: meets both gates in one step
        int hits = 0;
        // The action runs while the step is still handing out contacts, so the world has to cope
        // with a collider that vanishes midway.
        Listen(shot, log).OnBegin = _ =>
        {
            hits++;
            if (how == "disable") shot.Enabled = false;
            else if (how == "deactivate") shot.SceneObject.SetActive(false);
            else SceneObject.Destroy(shot.SceneObject);
        };

        w.Step(3);
        Assert.Equal(1, hits);
        // The one entry is the begin itself, written before the action took the shot away.
        Assert.Single(log, e => e.StartsWith("shot:", StringComparison.Ordinal));
        // The search covers the gates' entries as well: the surviving side gets no stay and no end
        // for the lost shot.
        Assert.DoesNotContain(log, e => e.Contains(":stay:") || e.Contains(":end:"));
        Assert.Equal(0, w.Engine.Physics.ContactCount);
    }

    [Fact]
    public void Disabling_a_collider_ends_its_contacts_silently_and_enabling_begins_them_again()
    {
        using var w = NewWorld();
        var log = new List<string>();
        // The player sits in the middle of a zone reaching 2 units each way, and nothing moves.
        // Contacts can then change only through enabling, activation or destruction.
        var zone = Add("zone", Vector3.Zero, new BoxCollider { Size = new Vector3(4, 4, 4) }, trigger: true);
        var player = Add("player", Vector3.Zero, new SphereCollider());
        Body(player, Vector3.Zero, kinematic: true);
        Listen(zone, log);
        Listen(player, log);

        w.Step(2);
        Assert.Equal(1, w.Engine.Physics.ContactCount);
        player.Enabled = false;
        w.Step(3);
        // Neither side hears an end, yet the pair is gone from the world. Code that relies on
        // OnTriggerEnd for tidying up must handle a disabled collider itself.
        Assert.DoesNotContain(log, e => e.Contains(":end:"));
        Assert.Equal(0, w.Engine.Physics.ContactCount);

        log.Clear();
        player.Enabled = true;
        w.Step();
        // The overlap never changed in space, but enabling makes it a new contact with a fresh
        // begin.
        Assert.Contains("zone:begin:player", log);

        log.Clear();
        zone.SceneObject.SetActive(false);
        w.Step(2);
        zone.SceneObject.SetActive(true);
        w.Step();
        // Switching the whole object off and on behaves like the collider's own flag. The list
        // also fixes the order: both sides get begin before either gets stay, and here the zone
        // comes first each time.
        Assert.Equal(new[] { "zone:begin:player", "player:begin:zone", "zone:stay:player", "player:stay:zone" }, log);

        log.Clear();
        SceneObject.Destroy(zone.SceneObject);
        w.Step(2);
        Assert.Empty(log);
        // One collider is left, the player's: the destroyed zone must leave the world's collider
        // list as well as its contacts.
        Assert.Equal(0, w.Engine.Physics.ColliderCount - 1);
    }

    [Theory]
    // mask, expected collider, expected distance
    [InlineData(~0, "near", 4.5f)]
    [InlineData(1 << 6, "far", 9.5f)]        // layer 6 only: the near box (layer 0) is skipped
    [InlineData(1 << 3, "trigger", 14f)]     // triggers are hit too
    [InlineData(1 << 7, null, 0f)]
    public void Ray_casts_hit_the_nearest_collider_on_the_mask_layers(int mask, string? expected, float distance)
    {
        using var w = NewWorld();
        Add("far", new Vector3(0, 0, 10), new BoxCollider(), layer: 6);
        Add("trigger", new Vector3(0, 0, 15), new SphereCollider { Radius = 1 }, trigger: true, layer: 3);
        // Added after the farther boxes, so a cast that returned the first collider it met instead
        // of the nearest would fail.
        Add("near", new Vector3(0, 0, 5), new BoxCollider(), layer: 0);
        // On the same layer as "far" and nearer to the origin, but behind it: a ray must not hit
        // backwards.
        Add("behind", new Vector3(0, 0, -5), new BoxCollider(), layer: 6);

        // The direction has length 2 on purpose. The expected distances are in world units, such
        // as 5 - 0.5 = 4.5 for the near box, so the cast must normalise the direction first.
        bool found = Physics.RayCast(Vector3.Zero, new Vector3(0, 0, 2), 100, mask, out var hit);

        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Same(hit.Collider.Transform, hit.Transform);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, distance), hit.Point);
        // The normal points back towards the ray's origin, out of the surface that was hit.
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void Ray_casts_respect_length_rotation_scale_and_start_inside()
    {
        using var w = NewWorld();
        var face = Add("face", new Vector3(0, 0, 0), new BoxCollider { Size = new Vector3(1, 1, 1) }, layer: 6);
        // The scale turns the unit box into a slab of 4 × 0.2 × 4, so both scale and rotation must
        // reach the shape for the distances below to come out.
        face.Transform.LocalScale = new Vector3(4, 0.2f, 4);
        face.Transform.LocalEulerAngles = new Vector3(0, 0, 45);

        // From y = 5 a ray of length 4 ends at y = 1, while the slab's surface at x = 0 is only
        // about 0.14 high, so the length limit makes it a miss.
        Assert.False(Physics.RayCast(new Vector3(0, 5, 0), -Vector3.UnitY, 4, LayerMask.Of(6), out _));
        Assert.True(Physics.RayCast(new Vector3(0, 5, 0), -Vector3.UnitY, 100, LayerMask.Of(2, 6), out var hit));
        // A slab 0.2 thick tilted 45° about z: its top face at x = 0 lies 0.1 × √2 above the origin.
        Assert.Equal(5 - 0.1f * MathF.Sqrt(2), hit.Distance, 4);
        // The slab's own up direction (0, 1, 0) turned 45° about z becomes (-0.7071, 0.7071, 0).
        Assert.Equal(new Vector3(-MathF.Sqrt(0.5f), MathF.Sqrt(0.5f), 0).X, hit.Normal.X, 4);
        Assert.Equal(MathF.Sqrt(0.5f), hit.Normal.Y, 4);
        Assert.False(Physics.RayCast(Vector3.Zero, Vector3.UnitY, 100, Physics.AllLayers, out _)); // starts inside
        // No step runs before the next cast, so disabling must take effect for rays at once.
        face.Enabled = false;
        Assert.False(Physics.RayCast(new Vector3(0, 5, 0), -Vector3.UnitY, 100, Physics.AllLayers, out _));
    }

    [Fact]
    public void Time_scale_zero_stops_bodies_and_contacts_until_it_is_raised()
    {
        using var w = NewWorld();
        var log = new List<string>();
        var zone = Add("zone", Vector3.Zero, new BoxCollider { Size = new Vector3(4, 4, 4) }, trigger: true);
        Listen(zone, log);
        // Velocity and gravity would both move this body, so standing still proves that neither is
        // applied at time scale zero.
        var body = Body(Add("body", Vector3.Zero, new SphereCollider()), new Vector3(0, 0, 6), gravity: true);

        w.Engine.Clock.TimeScale = 0;
        w.Step(30);
        Assert.Equal(Vector3.Zero, body.Position);
        Assert.Empty(log);
        // Step still runs the world 30 times, but with scaled time at zero no physics step may
        // come due.
        Assert.Equal(0, w.Engine.Physics.StepCount);

        w.Engine.Clock.TimeScale = 1;
        w.Step(1);
        // One step at 6 units per second gives 0.1. A larger value would mean that the paused time
        // was being caught up.
        Assert.Equal(0.1f, body.Position.Z, 4);
        Assert.Equal(new[] { "zone:begin:body", "zone:stay:body" }, log);
    }

    [Fact]
    public void A_scene_load_drops_the_old_colliders_and_keeps_those_kept_across_loads()
    {
        using var w = NewWorld();
        var kept = Add("kept", new Vector3(0, 0, 5), new BoxCollider());
        kept.SceneObject.KeepAcrossLoads();
        Add("old", new Vector3(0, 0, 2), new BoxCollider());
        // Registers an empty scene under id 1, so whatever collider remains after the load was
        // carried over.
        w.Engine.Scenes.Register(1, () => { });
        w.Engine.Scenes.LoadNow(1);

        Assert.Equal(1, w.Engine.Physics.ColliderCount);
        // The old box stood at z = 2, in front of the kept one at z = 5. Hitting the kept box
        // shows that rays no longer see the old one.
        Assert.True(Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100, out var hit));
        Assert.Same(kept, hit.Collider);
    }

    /// <summary>A box and a sphere on a child, two levels under a root, and a second parent elsewhere.</summary>
    sealed class Chain
    {
        public readonly SceneObject Root = new("root"), Parent = new("parent"), Child = new("child"), Other = new("other");
        /// <summary>
        /// Three different side lengths, so a turn or an uneven scale cannot map the box onto
        /// itself and go unnoticed.
        /// </summary>
        public readonly BoxCollider Box = new() { Size = new Vector3(1, 2, 3) };
        public readonly SphereCollider Ball = new() { Radius = 0.5f };

        /// <summary>
        /// Parents are set without keeping the world position, so the local offsets add up: the
        /// child stands at (1, 0, 4) + (0, 1, 0) + (0.5, 0, 0) = (1.5, 1, 4). Only Root and Other
        /// are added to the scene; Parent and Child come in with Root.
        /// </summary>
        public Chain()
        {
            Root.Transform.Position = new Vector3(1, 0, 4);
            Parent.Transform.SetParent(Root.Transform, false);
            Parent.Transform.LocalPosition = new Vector3(0, 1, 0);
            Child.Transform.SetParent(Parent.Transform, false);
            Child.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
            Other.Transform.Position = new Vector3(-3, 2, 9);
            Child.AddComponent(Box);
            Child.AddComponent(Ball);
            Scene.Add(Root);
            Scene.Add(Other);
        }
    }

    /// <summary>
    /// Each name needs a case in Change. A name without one would leave the chain as it is and fail
    /// on the check that a shape has moved.
    /// </summary>
    public static TheoryData<string> ChainChanges => new()
    {
        "root moved", "parent turned", "parent scaled", "child moved", "child reparented", "child unparented",
        "box resized", "ball resized", "centres moved",
    };

    static void Change(Chain c, string change)
    {
        switch (change)
        {
            case "root moved": c.Root.Transform.Position += new Vector3(0, 0, 3); break;
            case "parent turned": c.Parent.Transform.LocalEulerAngles = new Vector3(0, 30, 10); break;
            case "parent scaled": c.Parent.Transform.LocalScale = new Vector3(2, 1, 3); break;
            case "child moved": c.Child.Transform.LocalPosition = new Vector3(0, 0, -2); break;
            // The local offset is kept, not the world position, so the child jumps from (1.5, 1,
            // 4) to (-2.5, 2, 9). Without a parent, in the next case, it lands at (0.5, 0, 0).
            case "child reparented": c.Child.Transform.SetParent(c.Other.Transform, false); break;
            case "child unparented": c.Child.Transform.SetParent(null, false); break;
            case "box resized": c.Box.Size = new Vector3(4, 1, 1); break;
            case "ball resized": c.Ball.Radius = 2; break;
            case "centres moved": c.Box.Center = c.Ball.Center = new Vector3(0, 1, 0); break;
        }
    }

    /// <summary>Shapes are kept between steps while their transforms stand still: every change to the chain above a
    /// collider, and to its own size, must still reach the shape the world uses.</summary>
    [Theory]
    [MemberData(nameof(ChainChanges))]
    public void A_kept_shape_follows_every_change_to_its_transforms_and_its_size(string change)
    {
        using var w = NewWorld();
        var c = new Chain();
        // Steps with nothing moving give the world the chance to keep the shapes before the change
        // is made.
        w.Step(2);
        var (box, ball) = (c.Box.CurrentShape(), c.Ball.CurrentShape());
        Assert.Equal(c.Box.ComputeShape(), box);

        Change(c, change);

        // Read straight after the change, without a step, so the kept shape has to notice by
        // itself that it is out of date. ComputeShape is the yardstick in the comparisons below.
        var (boxNow, ballNow) = (c.Box.CurrentShape(), c.Ball.CurrentShape());
        Assert.Equal(c.Box.ComputeShape(), boxNow);
        Assert.Equal(c.Ball.ComputeShape(), ballNow);
        // Guards against a change that does nothing, which would let the comparisons pass emptily.
        // One moved shape is enough, because a resize touches only the box or only the ball.
        Assert.True(!boxNow.Equals(box) || !ballNow.Equals(ball), "the change should move a shape");
        w.Step();
        Assert.Equal(c.Box.ComputeShape(), c.Box.CurrentShape());
    }

    [Fact]
    public void A_trigger_carried_by_its_parent_onto_a_resting_body_reports_the_contact()
    {
        using var w = NewWorld();
        var log = new List<string>();
        var carrier = new SceneObject("carrier");
        carrier.Transform.Position = new Vector3(0, 0, 10);
        var zoneObject = new SceneObject("zone");
        zoneObject.Transform.SetParent(carrier.Transform, false);
        var zone = zoneObject.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        Listen(zone, log);
        Scene.Add(carrier);
        // No velocity and no gravity: the body stays at the origin, so any contact must come from
        // the zone's side.
        Body(Add("body", Vector3.Zero, new SphereCollider()), Vector3.Zero);
        w.Step(5);
        Assert.Empty(log);

        // Only the parent's transform is written; the zone's own local values stay the same. The
        // world must still see that the zone has moved 10 units.
        carrier.Transform.Position = Vector3.Zero;
        w.Step();
        Assert.Equal(new[] { "zone:begin:body", "zone:stay:body" }, log);
        // The step of the move still sweeps over the body; the next one finds it gone.
        carrier.Transform.Position = new Vector3(0, 0, -10);
        w.Step(2);
        // Only the last entry is compared, since the step of the move may add a stay before the
        // end.
        Assert.Equal("zone:end:body", log[^1]);
    }

    [Fact]
    public void A_collider_moves_with_the_body_added_above_it_and_stands_once_taken_from_under_it()
    {
        using var w = NewWorld();
        var log = new List<string>();
        var zone = Add("zone", new Vector3(0, 0, 5), new BoxCollider { Size = new Vector3(2, 2, 2) }, trigger: true);
        Listen(zone, log);
        var carrier = new SceneObject("carrier");
        var ball = new SceneObject("ball");
        ball.Transform.SetParent(carrier.Transform, false);
        var collider = ball.AddComponent(new SphereCollider { Radius = 0.25f });
        Scene.Add(carrier);
        var stand = new SceneObject("stand");
        Scene.Add(stand);
        // Lets the world run with the ball attached to no body, so the body added next must
        // replace an answer that may already be kept.
        w.Step(3);

        // Two colliders without a body never meet: the ball meets the zone once its parent has a body.
        carrier.AddComponent(new RigidBody { IsKinematic = true });
        carrier.Transform.Position = new Vector3(0, 0, 5);
        w.Step();
        Assert.Equal(new[] { "zone:begin:ball", "zone:stay:ball" }, log);

        // The world position is kept, so the ball stays inside the zone at z = 5. The end that
        // follows can only come from the loss of its body.
        ball.Transform.SetParent(stand.Transform, true);
        w.Step();
        Assert.Equal("zone:end:ball", log[^1]);
        Assert.Null(collider.CurrentBody());
    }

    [Fact]
    public void Layer_masks_combine_layers_and_refuse_unknown_ones()
    {
        Assert.Equal((1 << 6) | 1, LayerMask.Of(0, 6));
        Assert.True(LayerMask.Contains(LayerMask.Of(6), 6));
        Assert.False(LayerMask.Contains(LayerMask.Of(6), 5));
        // Layers are the bits of an int, so 0 to 31 exist. Without the check, C# would reduce the
        // shift 1 << 32 to 1 << 0 and silently select layer 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(32));
    }
}
