/*
 * Pins the order in which scene objects are built, enter a scene, start and are torn down. Probes
 * write "label:moment" entries to one shared list, and each test compares what log.Take() drains
 * from it with an exact sequence. Most tests load an empty scene, bring in the Tree() fixture by
 * cloning it, and step frames only when a deferred moment is wanted. The later ones replace one
 * scene with another and follow which objects survive. Because Take empties the list, each
 * comparison covers only what happened since the previous Take or Clear.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Platform.Tests;

public class SceneTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the list starts empty without
    /// any reset.
    /// </summary>
    readonly List<string> log = new();
    /// <summary>
    /// Stays -1 until the builder has run, so a later 0 proves two things: the builder ran, and no
    /// moment had been logged by its end.
    /// </summary>
    int builtLogCount = -1;

    /// <summary>root → a → a1, root → b (+ a disabled probe "off"), root → hidden (inactive) → h1; the builder sets
    /// Value after adding each probe.</summary>
    Template Tree() => new("tree", () =>
    {
        var root = Probe.On("root", log);
        var a = Probe.On("a", log, root.Transform);
        // Values are assigned after the probe is attached, so ValueAtCreate can hold 11 only if
        // create runs after the builder has finished with the object.
        Probe.On("a1", log, a.Transform).Value = 11;
        var b = Probe.On("b", log, root.Transform);
        b.SceneObject.AddComponent(new Probe { Label = "off", Log = log }).Enabled = false; // created, never enabled
        // Only this object is switched off; h1 below it keeps its own active flag and is silent
        // only through its parent.
        var hidden = Probe.On("hidden", log, root.Transform, active: false);
        Probe.On("h1", log, hidden.Transform);
        root.Value = 42;
        root.Transform.LocalPosition = new Vector3(0, 5, 0);
        // Has to follow the last change to the tree, otherwise a moment triggered by a later line
        // would go unnoticed.
        builtLogCount = log.Count;
        return root.SceneObject;
    });

    [Fact]
    public void Clone_builds_detached_then_runs_create_and_enabled_depth_first_before_it_returns()
    {
        using var w = new TestWorld();
        w.LoadScene(() => { });
        var copy = Scene.Clone(Tree());

        Assert.Equal(0, builtLogCount);
        // No frame has been stepped, so these entries came from inside Clone. A parent finishes
        // create and enabled before its first child begins. "off" gets create alone because only
        // its component is disabled, while hidden and h1 are missing because an inactive object is
        // not even created.
        Assert.Equal(new[] { "root:create", "root:enabled", "a:create", "a:enabled", "a1:create", "a1:enabled", "b:create", "b:enabled", "off:create" }, log.Take());
        var root = copy.GetComponent<Probe>()!;
        Assert.Equal(42, root.ValueAtCreate);
        Assert.Equal(11, copy.GetComponentsInChildren<Probe>().Single(p => p.Label == "a1").ValueAtCreate);
        Assert.Equal("tree", copy.Name);
        Assert.Equal(new Vector3(0, 5, 0), copy.Transform.Position);

        // Start waits for the next frame, unlike create and enabled; the filter drops the update
        // entries of that same frame.
        w.Step();
        Assert.Equal(new[] { "root:start", "a:start", "a1:start", "b:start" }, log.Take().Where(e => e.EndsWith(":start", StringComparison.Ordinal)));

        // Activation makes up for the missed moments within the SetActive call, children included,
        // without a frame in between.
        var hidden = copy.Transform.Find("hidden")!.SceneObject;
        hidden.SetActive(true);
        Assert.Equal(new[] { "hidden:create", "hidden:enabled", "h1:create", "h1:enabled" }, log.Take());
    }

    [Fact]
    public void Building_a_template_runs_no_moment()
    {
        using var w = new TestWorld();
        w.LoadScene(() => { });
        var detached = Tree().Build();
        // Frames are stepped so that a deferred moment such as start would also show up if the
        // detached tree had been registered anywhere.
        w.Step(2);
        Assert.Empty(log);
        Assert.Null(detached.Engine);
        Assert.Null(w.Engine.FindFirst<Probe>());
    }

    [Fact]
    public void Clone_places_the_copy_in_world_space_also_under_a_parent()
    {
        using var w = new TestWorld();
        w.LoadScene(() => { });
        var parent = new SceneObject("parent");
        // Offset, rotation and scale all differ from the identity, so a placement wrongly taken as
        // local would end up visibly away from (1, 2, 3).
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Mathx.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        Scene.Add(parent);
        var pos = new Vector3(1, 2, 3);
        var rot = Mathx.FromEuler(10, 20, 30);

        // The null case covers a copy that becomes a root, the other one a copy whose world
        // placement must be converted into the parent's space.
        foreach (var p in new Transform?[] { null, parent.Transform })
        {
            var copy = Scene.Clone(Tree(), p, pos, rot);
            Assert.Same(p, copy.Transform.Parent);
            // Going through the parent's rotation and scale and back costs some float precision,
            // hence a distance instead of equality.
            Assert.True(Vector3.Distance(pos, copy.Transform.Position) < 1e-4f);
            TransformTests.AssertSameRotation(rot, copy.Transform.Rotation);
            Assert.Contains("root:enabled", log.Take());
        }
        // Under a parent without a placement, the template's own local position stays local.
        var local = Scene.Clone(Tree(), parent.Transform);
        Assert.Equal(new Vector3(0, 5, 0), local.Transform.LocalPosition);
    }

    [Fact]
    public void Two_clones_are_independent()
    {
        using var w = new TestWorld();
        w.LoadScene(() => { });
        var t = Tree();
        var one = Scene.Clone(t);
        var two = Scene.Clone(t);
        Assert.NotEqual(one.Id, two.Id);
        Assert.NotSame(one.GetComponent<Probe>(), two.GetComponent<Probe>());

        // Position, component value, child activity and lifetime are each changed on the first
        // copy, so that state shared through the template would show in the second.
        one.Transform.Position = new Vector3(9, 9, 9);
        one.GetComponent<Probe>()!.Value = 1;
        one.Transform.GetChild(0).SceneObject.SetActive(false);
        SceneObject.Destroy(one);
        // Gives any part of the destruction that waits for a frame the chance to run before the
        // second copy is checked.
        w.Step();
        Assert.Equal(new Vector3(0, 5, 0), two.Transform.Position);
        Assert.Equal(42, two.GetComponent<Probe>()!.Value);
        Assert.True(two.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(two.InScene);
    }

    [Fact]
    public void A_clone_under_an_inactive_parent_waits_for_its_activation()
    {
        using var w = new TestWorld();
        w.LoadScene(() => { });
        var parent = new SceneObject("parent");
        Scene.Add(parent);
        parent.SetActive(false);
        Scene.Clone(Tree(), parent.Transform);
        w.Step();
        Assert.Empty(log);
        parent.SetActive(true);
        // The same nine entries as for a clone into an active scene: activating the parent does
        // not reach "hidden", whose own flag is still off.
        Assert.Equal(9, log.Take().Length);
    }

    [Fact]
    public void A_scene_load_at_the_end_of_the_frame_replaces_everything_but_the_kept_objects()
    {
        using var w = new TestWorld();
        Probe old = null!, kept = null!, keptChild = null!, looseChild = null!, keptLoose = null!;
        // Scene 1 is only registered here; its builder runs when the load is carried out at the
        // end of the frame further down.
        w.Engine.Scenes.Register(1, () =>
        {
            var n1 = Probe.On("n1", log);
            Scene.Add(n1.SceneObject);
            n1.Value = 7;                                // set after entering the scene, still in place at create
            Scene.Clone(new Template("n2", () => Probe.On("n2", log).SceneObject));
            var hidden = Probe.On("hidden", log, active: false);
            Scene.Add(hidden.SceneObject);
            Assert.DoesNotContain(log, e => e.StartsWith('n') || e.StartsWith("hidden", StringComparison.Ordinal)); // the builder runs detached
        });
        w.LoadScene(() =>
        {
            old = Probe.On("old", log);
            looseChild = Probe.On("loose", log, old.Transform);
            Scene.Add(old.SceneObject);
            kept = Probe.On("kept", log);
            keptChild = Probe.On("keptChild", log, kept.Transform);
            keptLoose = Probe.On("keptLoose", log, kept.Transform);
            kept.SceneObject.KeepAcrossLoads();
            Scene.Add(kept.SceneObject);
        });
        w.Step();
        looseChild.Transform.SetParent(null);            // a child made a root during play belongs to the scene too
        keptLoose.Transform.SetParent(null);             // and one of a kept object stays kept
        Assert.Contains(looseChild.SceneObject, w.Engine.Roots);
        log.Clear();

        // The load is requested in the middle of a frame, from a component which that very load
        // will destroy.
        old.Update = _ => Scenes.Load(1);
        // Step and EndFrame are called separately so the state between them can be seen: the old
        // scene must outlive the frame that asked for the load.
        w.Engine.Step(w.Dt);
        Assert.False(old.IsDestroyed);
        // Drops this frame's update entries, leaving only what the load itself causes.
        log.Clear();
        w.Engine.EndFrame();

        var moments = log.Take();
        // Each object is disabled before it is destroyed, and "loose", by now a root of its own,
        // follows "old".
        Assert.Equal(new[] { "old:disabled", "old:destroyed", "loose:disabled", "loose:destroyed" }, moments.Where(e => e.StartsWith("old:", StringComparison.Ordinal) || e.StartsWith("loose:", StringComparison.Ordinal)));
        Assert.Equal(new[] { "n1:create", "n1:enabled", "n2:create", "n2:enabled" }, moments.Where(e => e.StartsWith('n')));
        Assert.DoesNotContain(moments, e => e.StartsWith("kept", StringComparison.Ordinal) || e.StartsWith("hidden", StringComparison.Ordinal));
        Assert.True(old.IsDestroyed);
        Assert.True(looseChild.IsDestroyed);
        Assert.True(kept.SceneObject.InScene && keptChild.SceneObject.InScene && keptLoose.SceneObject.InScene);
        Assert.Equal(1, w.Engine.Scenes.ActiveIndex);
        var n1 = w.Engine.FindAll<Probe>().Single(p => p.Label == "n1");
        // The builder assigned 7 after Scene.Add, so create must have been held back until later
        // than that assignment.
        Assert.Equal(7, n1.ValueAtCreate);

        w.Step();
        // The new probes start before anything updates. Kept probes show no second start, and they
        // update ahead of the newcomers.
        Assert.Equal(new[] { "n1:start", "n2:start", "kept:update", "keptChild:update", "keptLoose:update", "n1:update", "n2:update" },
            log.Take().Where(e => !e.EndsWith(":late", StringComparison.Ordinal)));

        // Only active components of the loaded scene are found.
        Assert.Same(kept, w.Engine.FindFirst<Probe>());
        // Switching off "kept" silences keptChild with it, but keptLoose was detached earlier and
        // needs its own call.
        kept.SceneObject.SetActive(false);
        keptLoose.SceneObject.SetActive(false);
        Assert.Same(n1, w.Engine.FindFirst<Probe>());
        // No frame follows, so the search has to skip a destroyed object immediately.
        SceneObject.Destroy(n1.SceneObject);
        Assert.Equal("n2", w.Engine.FindFirst<Probe>()!.Label);
        w.Engine.FindFirst<Probe>()!.SceneObject.SetActive(false);
        Assert.Null(w.Engine.FindFirst<Probe>());                       // the inactive one is not found
        Assert.Single(w.Engine.FindAll<Probe>(includeInactive: true), p => p.Label == "hidden");
    }

    [Fact]
    public void A_component_the_next_scene_adds_to_a_kept_object_is_created_after_the_builder()
    {
        using var w = new TestWorld();
        SceneObject manager = null!;
        w.LoadScene(() =>
        {
            manager = Scene.Add(new SceneObject("manager"));
            manager.KeepAcrossLoads();
        });
        w.Engine.Scenes.Register(1, () =>
        {
            // The manager is already live, and still its new component must wait like the objects
            // of the new scene, so that the value 3 set next is in place at create.
            var p = manager.AddComponent(new Probe { Label = "added", Log = log });
            p.Value = 3;
            Scene.Add(Probe.On("fresh", log).SceneObject);
            Assert.Empty(log);
        });
        // LoadNow completes the whole load before returning, so the moments can be read without
        // ending a frame.
        w.Engine.Scenes.LoadNow(1);
        Assert.Equal(new[] { "added:create", "added:enabled", "fresh:create", "fresh:enabled" }, log.Take());
        Assert.Equal(3, manager.GetComponent<Probe>()!.ValueAtCreate);
        w.Step();
        Assert.Equal(new[] { "added:start", "fresh:start" }, log.Take().Where(e => e.EndsWith(":start", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_object_moved_under_a_detached_parent_is_in_the_scene_once_when_the_parent_enters()
    {
        using var w = new TestWorld();
        var p = Probe.On("p", log);
        w.LoadScene(() => Scene.Add(p.SceneObject));
        var holder = new SceneObject("holder");
        // The holder is not in the scene yet, so this takes p out of it; p comes back only when
        // the holder is added.
        p.Transform.SetParent(holder.Transform);
        Scene.Add(holder);
        // If p were still listed as a root besides being a child of holder, it would be visited
        // twice per frame.
        Assert.Equal(new[] { holder }, w.Engine.Roots);
        log.Clear();
        w.Step();
        // One entry of each kind is the proof: a double registration would repeat the update and
        // late entries.
        Assert.Equal(new[] { "p:start", "p:update", "p:late" }, log.Take());

        w.Engine.Scenes.Register(1, () => { });
        w.Engine.Scenes.LoadNow(1);
        Assert.True(p.IsDestroyed);
        Assert.Equal(new[] { "p:disabled", "p:destroyed" }, log.Take());
        // Nothing was kept, so a count above zero would mean that the move had left a stale
        // registration behind.
        Assert.Equal(0, w.Engine.LiveComponentCount);
    }
}
