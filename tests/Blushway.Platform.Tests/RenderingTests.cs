/*
 * Checks what rendering is built from without looking at a drawn image: mesh geometry, combined
 * and deferred meshes, blend shapes, materials, animation, particles and camera projection. The
 * primitive tests run one body over a list of names that Make turns into meshes. Deferred meshes
 * use TwoPartModel both as their build and as the expected result, and blend shape tests take a
 * world and a skinned triangle from SkinnedFixture, which they must dispose. Animator tests
 * advance a TestWorld, while particle tests call Simulate on an object in no scene, so time passes
 * only by the amounts written in the test.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Platform.Tests;

public class RenderingTests
{
    public static TheoryData<string> MeshNames => new() { "cube", "sphere", "cylinder", "capsule", "plane", "quad", "rounded box", "torus" };

    /// <summary>
    /// A name without an arm throws, so an entry added to MeshNames alone fails its case instead of
    /// going unchecked.
    /// </summary>
    static Mesh Make(string name) => name switch
    {
        "cube" => Meshes.Cube(),
        "sphere" => Meshes.Sphere(),
        "cylinder" => Meshes.Cylinder(),
        "capsule" => Meshes.Capsule(),
        "plane" => Meshes.Plane(2, 3, 4),
        "quad" => Meshes.Quad(),
        "rounded box" => Meshes.RoundedBox(new Vector3(2, 1, 1), 0.3f),
        "torus" => Meshes.Torus(),
        _ => throw new ArgumentException(name),
    };

    [Theory, MemberData(nameof(MeshNames))]
    public void Primitives_have_unit_outward_normals_and_triangles_facing_them(string name)
    {
        var m = Make(name);
        Assert.True(m.TriangleCount > 0);
        Assert.Equal(0, m.Indices.Length % 3);
        // Normals and UVs run parallel to the vertices and are read with the same index, so all
        // three lengths must agree.
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.UVs.Length);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.VertexCount - 1));
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(m.UVs, uv => { Assert.InRange(uv.X, 0f, 1f); Assert.InRange(uv.Y, 0f, 1f); });

        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
            // The cross product of two edges points to the side the index order makes the front. A
            // positive dot product with the summed corner normals means winding and normals agree;
            // a triangle without area gives zero and fails too.
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            Assert.True(Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0, $"{name}: triangle {i / 3} faces away from its normals");
        }

        for (int i = 0; i < m.VertexCount; i++)
        {
            // For the torus, the nearest point of the core circle is found by flattening the
            // vertex to y = 0 and setting its length to 0.5: a vertex at (0.6, 0, 0) is measured
            // from (0.5, 0, 0). The origin would not do, as normals on the ring's inner side point
            // towards it.
            var v = m.Vertices[i];
            // Outward: away from the centre, or for the torus away from the ring's core circle.
            var centre = name == "torus" ? Vector3.Normalize(new Vector3(v.X, 0, v.Z)) * 0.5f : Vector3.Zero;
            // Plane and quad are flat through the origin, so the dot product used for the solid
            // shapes would be zero. Their one fixed normal is compared instead.
            if (name is "plane") Assert.Equal(Vector3.UnitY, m.Normals[i]);
            else if (name is "quad") Assert.Equal(-Vector3.UnitZ, m.Normals[i]);
            else Assert.True(Vector3.Dot(m.Normals[i], v - centre) > 0, $"{name}: normal {i} points inward");
        }
    }

    [Fact]
    public void Cube_and_rounded_box_have_the_asked_size()
    {
        // The argument is the full edge length, so 2 gives corners at -1 and 1.
        var (min, max) = Meshes.Cube(2).Bounds;
        Assert.Equal(new Vector3(-1), min);
        Assert.Equal(new Vector3(1), max);
        // The rounding is cut out of the asked size and not added around it: the bounds are half
        // of (2, 1, 4) each way, whatever the radius.
        var (rmin, rmax) = Meshes.RoundedBox(new Vector3(2, 1, 4), 0.25f).Bounds;
        Assert.True(Vector3.Distance(new Vector3(-1, -0.5f, -2), rmin) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1, 0.5f, 2), rmax) < 1e-4f);
        // Six faces of two triangles with three indices each.
        Assert.Equal(36, Meshes.Cube().Indices.Length);
    }

    // A level's build makes a few hundred meshes: the builder's lists are kept from one to the next, so a mesh costs
    // its own arrays, not the lists' growth (which was over a third of a level start's allocation). Another test's
    // build on another thread may hold the kept lists at that moment, so one lean build of three passes.
    [Fact]
    public void A_mesh_built_after_another_allocates_its_own_arrays_and_little_more()
    {
        // The first build is not measured: it may have to grow the kept lists and pays for
        // whatever runs only once.
        Meshes.RoundedBox(new Vector3(2, 1, 4), 0.25f, 8);
        var costs = new List<string>();
        for (int attempt = 0; attempt < 3; attempt++)
        {
            // The counter covers this thread alone, so allocations of tests running beside this
            // one do not disturb the difference.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var m = Meshes.RoundedBox(new Vector3(2, 1, 4), 0.25f, 8);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            // The size of the array contents: three floats make 12 bytes, two make 8 and an int
            // takes 4.
            long arrays = m.Vertices.Length * 12L + m.Normals.Length * 12L + m.UVs.Length * 8L + m.Indices.Length * 4L;
            // 4096 bytes of slack cover the array headers, the mesh object and other small costs,
            // but not a regrowth of lists for a mesh of this size. The first attempt under the
            // limit ends the test as passed.
            if (made < arrays + 4096) return;
            costs.Add($"{made} B for {arrays} B of arrays");
        }
        Assert.Fail(string.Join("; ", costs));
    }

    [Fact]
    public void Combine_keeps_one_sub_mesh_per_part_and_mirrored_parts_still_face_out()
    {
        // Scaling x by -1 mirrors the quad, which reverses the turning direction of its triangles.
        // Combine has to swap their index order in return, or they would face away from their
        // normals.
        var m = Meshes.Combine("two", (Meshes.Cube(), Matrix4x4.Identity), (Meshes.Quad(), Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(0, 2, 0)));
        Assert.Equal(2, m.SubMeshCount);
        Assert.Equal(new SubMesh(0, 36), m.GetSubMesh(0));
        // The quad's 6 indices follow the cube's 36, in the order in which the parts were given.
        Assert.Equal(new SubMesh(36, 6), m.GetSubMesh(1));
        var s = m.GetSubMesh(1);
        for (int i = s.IndexStart; i < s.IndexStart + s.IndexCount; i += 3)
        {
            var (a, b, c) = (m.Vertices[m.Indices[i]], m.Vertices[m.Indices[i + 1]], m.Vertices[m.Indices[i + 2]]);
            // The quad is flat, so the normal of one corner stands for the whole triangle.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), m.Normals[m.Indices[i]]) > 0);
        }
    }

    [Fact]
    public void Combine_by_slot_draws_the_parts_of_one_slot_as_one_sub_mesh_where_they_were_placed()
    {
        var up = Matrix4x4.CreateTranslation(0, 5, 0);
        (Mesh, Matrix4x4)[] parts = [(Meshes.Cube(), Matrix4x4.Identity), (Meshes.Quad(), Matrix4x4.Identity), (Meshes.Cube(), up)];
        // The slot list runs parallel to the parts: both cubes go to slot 0 and the quad, listed
        // between them, to slot 1. The indices must be regrouped, giving 2 × 36 = 72 for the cubes
        // and then 6 for the quad.
        var m = Meshes.Combine("slots", parts, [0, 1, 0]);
        Assert.Equal(2, m.SubMeshCount);
        Assert.Equal(new SubMesh(0, 72), m.GetSubMesh(0));
        Assert.Equal(new SubMesh(72, 6), m.GetSubMesh(1));
        // The second cube of slot 0 keeps its own placement.
        float top = 0;
        // Indices 36 to 71 belong to the second cube. Raised by 5 with half an edge of 0.5, its
        // top is at 5.5; without its own matrix it would be at 0.5.
        for (int i = 36; i < 72; i++) top = MathF.Max(top, m.Vertices[m.Indices[i]].Y);
        Assert.Equal(5.5f, top, 4);
        // Three parts with two slots are refused, because the last part would have no slot.
        Assert.Throws<ArgumentException>(() => Meshes.Combine("short", parts, [0, 1]));
    }

    /// <summary>
    /// Builds the smallest mesh that can tell two blend shapes apart, and a loaded scene holding
    /// it. The caller takes over the world and must dispose it.
    /// </summary>
    static (TestWorld World, SkinnedMesh Skin) SkinnedFixture()
    {
        // The index order 0, 2, 1 makes the triangle face -z, in line with its normals.
        var mesh = new Mesh("tri", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [0, 2, 1]);
        // The two shapes overlap on purpose: "lift" moves vertex 0 only, "push" moves vertices 0
        // and 1, and vertex 2 has no offset in either. Each vertex thus shows a different mix.
        mesh.AddBlendShape("lift", [new(0, 1, 0), Vector3.Zero, Vector3.Zero]);
        mesh.AddBlendShape("push", [new(0, 0, 2), new(0, 0, 2), Vector3.Zero]);
        var world = new TestWorld();
        // Filled in by the loader below, which has run by the time LoadScene returns.
        SkinnedMesh skin = null!;
        world.LoadScene(() =>
        {
            var o = new SceneObject("skin");
            skin = o.AddComponent<SkinnedMesh>();
            skin.Mesh = mesh;
            skin.Materials.Add(new Material());
            Scene.Add(o);
        });
        return (world, skin);
    }

    // Two parts in two slots and a blend shape: every kind of geometry a deferred mesh takes over from its build.
    static Mesh TwoPartModel()
    {
        var m = Meshes.Combine("model", (Meshes.Cube(), Matrix4x4.Identity), (Meshes.Quad(), Matrix4x4.CreateTranslation(0, 2, 0)));
        // A blend shape needs one offset per vertex, so the list is derived from the vertices
        // instead of having a fixed length.
        m.AddBlendShape("lift", [.. m.Vertices.Select(_ => Vector3.UnitY)]);
        return m;
    }

    /// <summary>
    /// Each name is one way to touch an unmade mesh first, including two that write to it. A new
    /// name needs a case in the switch of the test below.
    /// </summary>
    public static TheoryData<string> FirstReads => new() { "vertices", "indices", "version", "sub-meshes", "blend shape index", "bounds", "clone", "add sub-mesh", "set normals" };

    [Theory, MemberData(nameof(FirstReads))]
    public void A_deferred_mesh_is_made_once_by_its_first_read_and_then_reads_as_its_build(string first)
    {
        int builds = 0;
        // Deferred only stores the function; the counter shows when and how often it really runs.
        var mesh = Mesh.Deferred("later", () => { builds++; return TwoPartModel(); });
        Assert.Equal(0, builds);
        Assert.False(mesh.IsMade);
        // The flipped normals differ from the build's, so a build that ran late and overwrote the
        // assigned ones would be noticed. They come from a separate model, which leaves the mesh
        // under test unread.
        Vector3[] normals = [.. TwoPartModel().Normals.Select(n => -n)];
        switch (first)
        {
            case "vertices": _ = mesh.Vertices; break;
            case "indices": _ = mesh.TriangleCount; break;
            case "version": _ = mesh.Version; break;
            case "sub-meshes": _ = mesh.SubMeshCount; break;
            case "blend shape index": Assert.Equal(0, mesh.GetBlendShapeIndex("lift")); break;
            // The cube reaches 0.5 on each axis and the quad, centred at y = 2, reaches 2.5, which
            // gives the maximum (0.5, 2.5, 0.5).
            case "bounds": Assert.Equal(new Vector3(0.5f, 2.5f, 0.5f), mesh.Bounds.Max); break;
            case "clone": Assert.Equal(TwoPartModel().Vertices, mesh.Clone().Vertices); break;
            // A write must run the build first and then apply itself on top. In the other order
            // the build would replace what was written.
            case "add sub-mesh": mesh.AddSubMesh(0, 6); break;
            case "set normals": mesh.Normals = normals; break;
        }
        Assert.True(mesh.IsMade);
        Assert.Equal(1, builds);

        // What the first read changed stays: the build is not run again over it.
        var built = TwoPartModel();
        Assert.Equal(built.Vertices, mesh.Vertices);
        Assert.Equal(built.Indices, mesh.Indices);
        Assert.Equal(built.BlendShapes.Select(b => b.Name), mesh.BlendShapes.Select(b => b.Name));
        Assert.Equal(first == "set normals" ? normals : built.Normals, mesh.Normals);
        // The added range comes after the build's own two, so this case expects three sub-meshes
        // and the others two.
        Assert.Equal([.. built.SubMeshes, .. first == "add sub-mesh" ? new[] { new SubMesh(0, 6) } : []], mesh.SubMeshes);
        // Adding a sub-mesh raises the version by one above the build's. Assigning normals is
        // expected to leave it as it was.
        Assert.Equal(built.Version + (first == "add sub-mesh" ? 1 : 0), mesh.Version);
        // The name given to Deferred wins over "model", the name carried by the build.
        Assert.Equal("later", mesh.Name);
        // Counted again at the end, because the comparisons above read nearly everything and none
        // of them may start a second build.
        Assert.Equal(1, builds);
    }

    [Fact]
    public void A_deferred_mesh_read_by_many_threads_at_once_is_made_once_and_a_failed_build_is_tried_again()
    {
        int builds = 0;
        var mesh = Mesh.Deferred("shared", () =>
        {
            // If several threads did enter the build, a plain increment could lose a count and
            // hide the mistake.
            Interlocked.Increment(ref builds);
            Thread.Sleep(20); // the others arrive while it builds
            return TwoPartModel();
        });
        var seen = new Vector3[8][];
        // The barrier opens only once all eight workers have arrived, so they reach the unmade
        // mesh together and not one after another.
        using (var start = new Barrier(seen.Length))
            Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = seen.Length }, i =>
            {
                start.SignalAndWait();
                seen[i] = mesh.Vertices;
            });
        Assert.Equal(1, builds);
        // The very same array for each thread, not just equal contents: nobody may be handed a
        // second build or a half-made mesh.
        Assert.All(seen, v => Assert.Same(seen[0], v));
        Assert.Equal(TwoPartModel().VertexCount, seen[0].Length);

        bool fail = true;
        // The lambda reads the variable when it runs, not when it is created, so clearing the flag
        // later makes the next build succeed.
        var flaky = Mesh.Deferred("flaky", () => fail ? throw new IOException("not yet") : TwoPartModel());
        // The build's own exception reaches the reader, and the mesh stays unmade, so the failure
        // is not remembered and the next read builds again.
        Assert.Throws<IOException>(() => flaky.Vertices);
        Assert.False(flaky.IsMade);
        fail = false;
        Assert.Equal(2, flaky.SubMeshCount);
    }

    [Fact]
    public void Blend_shapes_add_their_offsets_by_weight_and_leave_the_source_alone()
    {
        var (world, skin) = SkinnedFixture();
        // Only here to dispose the world when the test ends.
        using var _ = world;
        Assert.Same(skin.Mesh, skin.DrawnMesh); // nothing blended until a weight is set
        // Weights are percentages. Vertex 0 gets 0.5 × (0, 1, 0) + 0.25 × (0, 0, 2) = (0, 0.5,
        // 0.5), vertex 1 only the push part, and vertex 2 stays where it was.
        skin.SetBlendShapeWeight(0, 50);
        skin.SetBlendShapeWeight(1, 25);
        var blended = skin.BlendedMesh!;
        Assert.NotSame(skin.Mesh, blended);
        Assert.Equal(new Vector3(0, 0.5f, 0.5f), blended.Vertices[0]);
        Assert.Equal(new Vector3(1, 0, 0.5f), blended.Vertices[1]);
        Assert.Equal(Vector3.UnitY, blended.Vertices[2]);
        // The source mesh can be shared, so blending must write into a copy.
        Assert.Equal(Vector3.Zero, skin.Mesh!.Vertices[0]);

        // The version tells a new blend from a mere read, which the object itself cannot, as the
        // same mesh is reused.
        int version = blended.Version;
        Assert.Same(blended, skin.BlendedMesh);
        Assert.Equal(version, blended.Version); // no weight changed: no new blend
        skin.SetBlendShapeWeight(0, 250); // clamped to 100
        Assert.Equal(100, skin.GetBlendShapeWeight(0));
        // Lift now counts in full, while push still adds 0.25 × 2 = 0.5 along z.
        Assert.Equal(new Vector3(0, 1, 0.5f), skin.BlendedMesh!.Vertices[0]);
        // The variable from before sees the raised version: the new blend was written into the
        // existing mesh, not into another one.
        Assert.True(blended.Version > version);
        Assert.Equal(1, skin.GetBlendShapeIndex("push"));
        // The mesh has shapes 0 and 1, so index 2 is refused and not ignored.
        Assert.Throws<ArgumentOutOfRangeException>(() => skin.SetBlendShapeWeight(2, 10));
    }

    [Fact]
    public void A_weight_that_first_moves_in_play_blends_into_the_copy_made_with_the_scene()
    {
        var (world, skin) = SkinnedFixture();
        using var w = world;
        var source = skin.Mesh!;
        skin.SetBlendShapeWeight(0, 0); // warm the call paths: no weight moved yet
        Assert.Same(source, skin.DrawnMesh);
        // Between the two readings stand only the calls under test. An assertion placed there
        // could allocate and spoil the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        skin.SetBlendShapeWeight(0, 100);
        var blended = skin.DrawnMesh!;
        // Exactly zero bytes: the copy has to exist before the first weight moves, so a blend that
        // starts during play costs no allocation.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotSame(source, blended);
        Assert.Equal(new Vector3(0, 1, 0), blended.Vertices[0]);
        Assert.Equal(Vector3.Zero, source.Vertices[0]);
        // Only what blends is copied; a new mesh with other vertices gets its own copy.
        Assert.Same(source.UVs, blended.UVs);
        // Indices do not change under a blend, so the copy points to the source's own array.
        Assert.Same(source.Indices, blended.Indices);
        // Four vertices instead of three, so the arrays of the earlier copy cannot hold the new
        // blend.
        var other = new Mesh("quad", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One], [0, 2, 1, 1, 2, 3]);
        other.AddBlendShape("lift", [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        skin.Mesh = other;
        // The weight of 100 on shape 0 outlives the change of mesh: (1, 1, 1) + (0, 1, 0) = (1, 2,
        // 1).
        Assert.Equal(new Vector3(1, 2, 1), skin.DrawnMesh!.Vertices[3]);
    }

    [Fact]
    public void Material_is_copied_for_the_renderer_on_first_access_while_the_shared_one_is_not()
    {
        var shared = new Material(Color.Red);
        var a = new MeshRenderer(); a.Materials.Add(shared);
        var b = new MeshRenderer(); b.Materials.Add(shared);
        new SceneObject("a").AddComponent(a);
        new SceneObject("b").AddComponent(b);

        // Even reading Material makes the private copy, because the caller may write to what it
        // gets. The copy also takes the shared material's place in the list, as checked below.
        var own = a.Material;
        own.Color = Color.Blue;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material); // copied once
        Assert.Same(own, a.Materials[0]);
        Assert.Equal(Color.Red, shared.Color);
        // The other renderer still points at the shared material; SharedMaterial hands it out
        // without copying.
        Assert.Same(shared, b.SharedMaterial);

        b.SharedMaterial.Color = Color.Green; // reaches everyone who shares it
        Assert.Equal(Color.Green, shared.Color);
        // The private copy keeps its own colour, so the two renderers are now independent.
        Assert.Equal(Color.Blue, a.Material.Color);

        // Assigning a material puts that very one in place; a later write access copies again.
        a.Material = shared;
        Assert.Same(shared, a.SharedMaterial);
        // GetMaterial counts as write access like the Material property, so it copies again,
        // although this renderer had a copy before.
        Assert.NotSame(shared, a.GetMaterial(0));
    }

    [Fact]
    public void Animator_plays_poses_a_child_over_time_and_follows_triggers_and_clip_ends()
    {
        using var world = new TestWorld();
        Animator anim = null!;
        Transform arm = null!;
        world.LoadScene(() =>
        {
            var root = new SceneObject("hand");
            var child = new SceneObject("Arm");
            // The clips look the child up by its name "Arm" below the animated root, so it has to
            // be parented there before they play.
            child.Transform.SetParent(root.Transform, false);
            arm = child.Transform;
            var controller = new AnimatorController()
                .AddState("Idle", new AnimationClip("Idle", 1f, true, static (r, t) => r.Find("Arm")!.LocalPosition = new Vector3(t, 0, 0)))
                .AddState("Fire", new AnimationClip("Fire", 0.5f, false, static (r, t) => r.Find("Arm")!.LocalPosition = new Vector3(0, t, 0)), speedParameter: "ShootSpeed")
                .AddTrigger("Idle", "Shoot", "Fire")
                .AddOnEnd("Fire", "Idle");
            anim = root.AddComponent<Animator>();
            anim.Controller = controller;
            Scene.Add(root);
        });
        // One step of a quarter second. Idle writes its clip time to x and Fire to y, so the arm's
        // position can be read as the time within the clip.
        world.Step(1, 0.25f); // default state starts and advances
        Assert.Equal("Idle", anim.CurrentState);
        Assert.Equal(0.25f, arm.LocalPosition.X, 4);
        world.Step(4, 0.25f); // loops: 1.25 s → 0.25
        Assert.Equal(0.25f, arm.LocalPosition.X, 4);

        // Fire takes its speed from this parameter, so 2 makes each step of 0.1 s count as 0.2 s
        // of the clip.
        anim.SetFloat("ShootSpeed", 2f);
        anim.SetTrigger("Shoot");
        // This step uses up the trigger and enters Fire.
        world.Step(1, 0.1f);
        Assert.Equal("Fire", anim.CurrentState);
        Assert.False(anim.IsTriggerSet("Shoot")); // used up by the transition
        world.Step(1, 0.1f); // twice as fast: 0.2 s into Fire
        // 0.2 and not 0.4: the step that made the transition added no clip time of its own.
        Assert.Equal(0.2f, arm.LocalPosition.Y, 4);
        // Two more steps bring Fire from 0.2 to 0.6. It does not loop, so passing its length of
        // 0.5 follows the on-end transition.
        world.Step(2, 0.1f); // 0.6 s > 0.5 s: back to Idle
        Assert.Equal("Idle", anim.CurrentState);

        anim.Enabled = false;
        var before = arm.LocalPosition;
        // A disabled animator must leave the pose alone and not reset it.
        world.Step(3, 0.1f);
        Assert.Equal(before, arm.LocalPosition);

        // Play switches the state at once, without a step and even while the component is
        // disabled.
        anim.Play("Fire");
        Assert.Equal("Fire", anim.CurrentState);
        Assert.Throws<ArgumentException>(() => anim.Play("Dance"));
    }

    /// <summary>
    /// Chance is removed so that counts can be exact: no random spread, no steady emission, a
    /// lifetime of 1 s and a single run of 2 s. Nothing plays until the test calls Play.
    /// </summary>
    static ParticleSystem Particles(int capacity)
    {
        var ps = new ParticleSystem(capacity) { PlayOnStart = false, EmissionRate = 0, StartLifetime = 1f, Randomness = 0, Looping = false, Duration = 2f };
        new SceneObject("fx").AddComponent(ps);
        return ps;
    }

    [Fact]
    public void Particle_bursts_fire_once_at_their_time_and_particles_die_after_their_lifetime()
    {
        var ps = Particles(64);
        // The later burst is added first, so the system may not depend on the order in which
        // bursts were added.
        ps.AddBurst(0.5f, 10);
        ps.AddBurst(0f, 5);
        ps.Play();
        ps.Simulate(0.1f);
        Assert.Equal(5, ps.AliveCount);
        ps.Simulate(0.5f);
        // The clock stands at 0.6: the burst at 0.5 has added its ten, and the one at 0 must not
        // fire a second time.
        Assert.Equal(15, ps.AliveCount);
        ps.Simulate(0.5f); // the first five reach 1.1 s of age
        Assert.Equal(10, ps.AliveCount);
        // At 1.7 the second burst, born at 0.5, has passed its lifetime of 1 s as well.
        ps.Simulate(0.6f);
        Assert.Equal(0, ps.AliveCount);
        // At 2.7 the duration of 2 s is over and no particle is alive; both are needed before
        // IsPlaying turns false.
        ps.Simulate(1f); // past the duration: emission has ended
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Particles_never_exceed_the_capacity_and_gravity_pulls_them_down()
    {
        var ps = Particles(8);
        // At 1000 per second each step of 0.05 s asks for 50 particles against a capacity of 8.
        // The lifetime of 5 s keeps any from dying in the half second simulated, so the count
        // should stay at the limit.
        ps.EmissionRate = 1000; ps.Gravity = 1; ps.StartSpeed = 0; ps.StartLifetime = 5;
        ps.Play();
        for (int i = 0; i < 10; i++) ps.Simulate(0.05f);
        Assert.Equal(8, ps.AliveCount);
        // The start speed is zero, so downward movement can only come from gravity.
        foreach (var p in ps.Particles) Assert.True(p.Velocity.Y < 0 && p.Position.Y < 0);
        // Stop ends the emission only; the particles already out keep the system playing.
        ps.Stop();
        Assert.True(ps.IsPlaying); // live particles finish their lives
        Assert.False(ps.IsEmitting);
    }

    [Fact]
    public void Emission_rate_gives_that_many_particles_per_second()
    {
        var ps = Particles(256);
        // Lifetime and duration are far longer than the second simulated, so the number alive
        // equals the number emitted.
        ps.EmissionRate = 100; ps.StartLifetime = 10; ps.Duration = 10;
        ps.Play();
        for (int i = 0; i < 60; i++) ps.Simulate(1f / 60f);
        // Sixty steps of 1/60 s add up to one second only within float rounding, so the hundredth
        // particle may still be just short of due.
        Assert.InRange(ps.AliveCount, 99, 100);
    }

    [Fact]
    public void World_to_screen_puts_the_centre_in_the_middle_and_plus_x_on_the_right()
    {
        using var world = new TestWorld();
        Camera cam = null!;
        world.LoadScene(() =>
        {
            var o = new SceneObject("cam");
            o.Transform.Position = new Vector3(0, 1, -10);
            cam = o.AddComponent<Camera>();
            cam.FieldOfView = 60;
            Scene.Add(o);
        });
        Assert.Same(cam, Camera.Main);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 1, 0));
        // The screen is 540 × 960 here, so a point straight ahead lands at (270, 480). The z value
        // is the distance in front of the camera, 10 units.
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 3);
        var right = cam.WorldToScreenPoint(new Vector3(2, 1, 0));
        var up = cam.WorldToScreenPoint(new Vector3(0, 3, 0));
        Assert.True(right.X > 270 && Math.Abs(right.Y - 480) < 1e-3);
        Assert.True(up.Y > 480); // y up, origin bottom-left
        // At the top edge of the view the point is at the top of the screen.
        float top = 1 + 10 * MathF.Tan(30 * Mathx.Deg2Rad);
        // The field of view is vertical: half of 60° over a distance of 10 reaches 10 × tan 30° =
        // 5.77 above the camera's height of 1.
        Assert.Equal(960f, cam.WorldToScreenPoint(new Vector3(0, top, 0)).Y, 2);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(right.X, right.Y));
        // The way back must agree: following the unit direction for the point's distance, √(2² +
        // 10²) = 10.2, returns to the world point that was projected.
        Assert.True(Vector3.Distance(origin + dir * (new Vector3(2, 0, 10).Length()), new Vector3(2, 1, 0)) < 1e-3f);

        // Turned to look along +x, a point on −z is now on the right.
        cam.Transform.Rotation = Mathx.FromEuler(0, 90, 0);
        // Seen from the camera at z = -10, the point is 10 ahead along x and 2 towards -z, the
        // side that is on the right after the turn.
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 1, -12)).X > 270);

        // A camera with a target is not the main camera.
        cam.TargetTexture = new Texture(64, 64) { IsRenderTarget = true };
        Assert.Null(Camera.Main);
        // With a target the projection uses its size: the centre of a 64 wide texture is 32, not
        // the screen's 270.
        Assert.Equal(32f, cam.WorldToScreenPoint(cam.Transform.Position + cam.Transform.Forward).X, 3);
    }
}
