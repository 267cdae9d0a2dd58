/*
 * Checks how the static Instance lookup finds, creates and drops managers. A manager placed in the
 * scene is returned as it is and replaced on reload, whereas a missing one is created on a root
 * object that survives loads. Lookups belong to a world: disposing or quitting one must not affect
 * the manager that another world gets.
 */
using Blushway.Platform;

namespace Blushway.Tests.Core;

public class SingletonTests
{
    [Fact]
    public void Instance_finds_the_manager_placed_in_the_scene()
    {
        using var w = new CoreWorld();
        Assert.Same(w.Game, EX_GameManager.Instance);
        Assert.Same(w.Levels, EX_LevelManager.Instance);
        // A created manager would carry this suffix, so its absence shows that the lookup used the
        // placed ones.
        Assert.DoesNotContain(w.World.Engine.Roots, r => r.Name.EndsWith("(Singleton)", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_manager_is_created_once_and_kept_across_loads()
    {
        using var world = new TestWorld().LoadScene(() => Scene.Add(new SceneObject("Floor")));
        var dp = DPManager.Instance!;
        Assert.Equal("DPManager (Singleton)", dp.SceneObject.Name);
        Assert.True(dp.SceneObject.KeptAcrossLoads);
        Assert.Same(dp, DPManager.Instance);

        Scenes.Load(0);
        world.Step();

        Assert.False(dp.SceneObject.IsDestroyed);
        Assert.Same(dp, DPManager.Instance);
        // The scene's builder ran again on reload, but the kept manager must not gain a twin.
        Assert.Single(world.Engine.Roots, r => r.Name == "DPManager (Singleton)");
    }

    [Fact]
    public void After_a_reload_the_lookup_finds_the_new_scenes_manager()
    {
        using var w = new CoreWorld();
        var first = EX_GameManager.Instance!;

        Scenes.Load(0);
        // The step lets the reload finish; only then is the old manager destroyed and the new one
        // in place.
        w.World.Step();

        var second = EX_GameManager.Instance!;
        Assert.NotSame(first, second);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.False(second.SceneObject.IsDestroyed);
        Assert.Same(w.Game, second); // the fixture's builder ran again
    }

    [Fact]
    public void A_manager_of_another_world_is_never_returned()
    {
        DPManager fromFirst;
        // The block disposes the first world before the second exists, while the reference
        // outlives it for the comparison.
        using (var first = new TestWorld().LoadScene(() => { }))
            fromFirst = DPManager.Instance!;

        using var second = new TestWorld().LoadScene(() => { });
        var fromSecond = DPManager.Instance!;
        Assert.NotSame(fromFirst, fromSecond);
        Assert.Same(second.Engine, fromSecond.SceneObject.Engine);
    }

    [Fact]
    public void After_quit_the_lookup_warns_and_returns_nothing_in_that_world_only()
    {
        using var w = new CoreWorld();
        w.World.Engine.Quit();

        Assert.Null(EX_GameManager.Instance);
        Assert.Contains("[Singleton] Instance 'EX_GameManager' already destroyed. Returning null.", w.LogTexts(LogLevel.Warning));
        // Only the classes with a live instance at quit time heard it.
        Assert.NotNull(DPManager.Instance);

        // The world that quit is still undisposed here, so the lookup must follow the newer world
        // and ignore the earlier quit.
        using var other = new CoreWorld();
        Assert.Same(other.Game, EX_GameManager.Instance);
    }
}
