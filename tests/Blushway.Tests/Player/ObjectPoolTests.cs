/*
 * Checks the object pool: how it is filled, lends out instances, grows and takes them back.
 * PoolWorld loads a scene with one pool, so the free lists are ready when its constructor returns.
 * The tests then request and return instances and compare list sizes, the total number made and
 * object identity. Lending goes by template but returning goes by object name, and several tests
 * depend on that difference.
 */
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Tests.Player;

public class ObjectPoolTests
{
    sealed class PoolWorld : IDisposable
    {
        public readonly TestWorld World = new();
        public ObjectPool Pool = null!;

        public PoolWorld(params (Template template, int size)[] entries)
        {
            // The entries are added before the pool object joins the scene, because the pool fills
            // its lists from them when it is created.
            World.LoadScene(() =>
            {
                var o = new SceneObject("Pool");
                Pool = o.AddComponent<ObjectPool>();
                foreach (var (t, n) in entries) Pool.objectsToPool.Add(new ObjectPool.PooledObject { template = t, poolSize = n });
                Scene.Add(o);
            });
        }

        /// <summary>
        /// Inactive objects are included, so this counts both free and lent instances. Names are
        /// compared, so templates that share a name are counted together.
        /// </summary>
        public int Made(string name)
        {
            int n = 0;
            foreach (var c in Scene.FindAll<Marker>(includeInactive: true)) if (c.SceneObject.Name == name) n++;
            return n;
        }

        public void Dispose() => World.Dispose();
    }

    sealed class Marker : Component { }

    /// <summary>
    /// The object is created without a name. The tests find it as "Shot" or "Blob", so the name has
    /// to come from the template. The marker lets Made find it.
    /// </summary>
    static Template T(string name) => new(name, () => { var o = new SceneObject(); o.AddComponent<Marker>(); return o; });

    [Fact]
    public void Creation_fills_the_free_lists_under_the_holder()
    {
        var shot = T("Shot");
        using var p = new PoolWorld((shot, 3));
        // The list holds only free instances. Each must be inactive, carry the template's name and
        // sit under the holder.
        var free = p.Pool.GetObjectPool(shot)!;
        Assert.Equal(3, free.Count);
        Assert.Equal("Object Pool", p.Pool.poolParent.SceneObject.Name);
        Assert.All(free, o => { Assert.False(o.ActiveSelf); Assert.Equal("Shot", o.Name); Assert.Same(p.Pool.poolParent, o.Transform.Parent); });
    }

    [Fact]
    public void The_free_list_is_first_in_first_out()
    {
        var shot = T("Shot");
        using var p = new PoolWorld((shot, 2));
        var first = p.Pool.GetObject(shot)!;
        var second = p.Pool.GetObject(shot)!;
        Assert.True(first.ActiveSelf);
        // They go back in the reverse of the order they were taken. A stack would hand out the
        // first one next, while a queue hands out the second.
        p.Pool.ReturnPooledObject(second);
        p.Pool.ReturnPooledObject(first);
        Assert.Same(second, p.Pool.GetObject(shot));
        Assert.Same(first, p.Pool.GetObject(shot));
    }

    /// <summary>
    /// A pool of 1 with 4 in use makes three more and then stays at 4. The three rounds show that
    /// later requests reuse these instances instead of making new ones.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(1, 4)]
    public void The_pool_grows_to_the_largest_number_in_use_at_once(int poolSize, int inUse)
    {
        var shot = T("Shot");
        using var p = new PoolWorld((shot, poolSize));
        Assert.Equal(poolSize, p.Made("Shot"));
        for (int round = 0; round < 3; round++)
        {
            var taken = new List<SceneObject>();
            for (int i = 0; i < inUse; i++) taken.Add(p.Pool.GetObject(shot)!);
            // All instances are held at the same time, so handing out one of them twice would
            // lower the distinct count.
            Assert.Equal(inUse, taken.Distinct().Count());
            Assert.All(taken, o => Assert.Equal("Shot", o.Name));
            foreach (var o in taken) p.Pool.ReturnPooledObject(o);
        }
        Assert.Equal(Math.Max(poolSize, inUse), p.Made("Shot"));
        Assert.Equal(Math.Max(poolSize, inUse), p.Pool.GetObjectPool(shot)!.Count);
    }

    /// <summary>
    /// A return looks for the first list whose template has the object's name. The instance taken
    /// from b therefore ends up with a, and b stays empty. Templates in one pool need different
    /// names to avoid this.
    /// </summary>
    [Fact]
    public void Two_templates_with_one_name_give_back_into_the_first_list()
    {
        var a = T("Blob");
        var b = T("Blob");
        using var p = new PoolWorld((a, 1), (b, 1));
        var fromB = p.Pool.GetObject(b)!;
        p.Pool.ReturnPooledObject(fromB);
        Assert.Contains(fromB, p.Pool.GetObjectPool(a)!);
        Assert.Empty(p.Pool.GetObjectPool(b)!);
    }

    /// <summary>
    /// Both entries create their objects, 2 + 1 = 3, but the second list replaces the first. The
    /// two earlier objects exist without being handed out.
    /// </summary>
    [Fact]
    public void A_template_listed_twice_keeps_the_later_list()
    {
        var a = T("Blob");
        using var p = new PoolWorld((a, 2), (a, 1));
        Assert.Single(p.Pool.GetObjectPool(a)!);
        Assert.Equal(3, p.Made("Blob"));
    }

    [Fact]
    public void Unregistered_templates_and_strangers_are_refused()
    {
        var shot = T("Shot");
        using var p = new PoolWorld((shot, 1));
        // Requests look up the template itself, so a matching name is not enough, and the result
        // is null instead of a new object.
        Assert.Null(p.Pool.GetObject(T("Shot"))); // same name, other template: never had a list
        var stranger = Scene.Add(new SceneObject("Stranger"));
        // An object that matches no list is left active and where it was. The logged error with
        // its name is the only sign for the caller.
        p.Pool.ReturnPooledObject(stranger);
        Assert.True(stranger.ActiveSelf);
        Assert.Null(stranger.Transform.Parent);
        Assert.Contains(p.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Stranger"));
    }

    [Fact]
    public void A_delayed_return_waits_game_time()
    {
        var shot = T("Shot");
        using var p = new PoolWorld((shot, 1));
        var now = p.Pool.GetObject(shot)!;
        p.Pool.ReturnToPool(now, 0f);
        Assert.False(now.ActiveSelf); // at once, in the same call

        var later = p.Pool.GetObject(shot)!;
        p.Pool.ReturnToPool(later, 0.5f);
        // The return is due at 0.5 s. It is still pending at 0.45 s, does not advance during 60
        // steps with time stopped, and is done at 0.55 s of game time.
        p.World.StepSeconds(0.45f);
        Assert.True(later.ActiveSelf);
        Time.TimeScale = 0;
        p.World.Step(60);
        Assert.True(later.ActiveSelf);
        // The time scale is static, so it must be set back to 1 both for the rest of this test and
        // for the tests after it.
        Time.TimeScale = 1;
        p.World.StepSeconds(0.1f);
        Assert.False(later.ActiveSelf);
        Assert.Single(p.Pool.GetObjectPool(shot)!);
    }

    [Fact]
    public void Placing_requests_parent_and_place_the_instance()
    {
        var shot = T("Shot");
        using var p = new PoolWorld((shot, 2));
        var parent = Scene.Add(new SceneObject("Parent")).Transform;
        parent.Position = new Vector3(1, 2, 3);
        // The parent is turned by 90 degrees so that inheriting its rotation would be noticed. The
        // instance takes the parent's position but keeps its own world rotation.
        parent.Rotation = Mathx.FromEuler(0, 90, 0);

        var under = p.Pool.GetPooledObject(shot, parent);
        Assert.Same(parent, under.Transform.Parent);
        Assert.Equal(Vector3.Zero, under.Transform.LocalPosition);
        Assert.True(Quaternion.Dot(Quaternion.Identity, under.Transform.Rotation) > 0.9999f); // kept its own world rotation

        var rot = Mathx.FromEuler(0, 0, 45);
        var placed = p.Pool.GetPooledObject(shot, new Vector3(5, 0, 9), rot, null);
        Assert.Null(placed.Transform.Parent);
        Assert.Equal(new Vector3(5, 0, 9), placed.Transform.Position);

        // Returning clears the position and rotation, so the next user does not start from the
        // previous placement.
        p.Pool.ReturnPooledObject(placed);
        Assert.Equal(Vector3.Zero, placed.Transform.Position);
        Assert.Equal(Quaternion.Identity, placed.Transform.Rotation);
    }
}
