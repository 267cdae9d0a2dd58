using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.Content;

/// <summary>The window keeps only the level's makeup type's hand meshes: letting the others go drops only meshes that
/// were made (plans without geometry stay, so a scene build does not plan every hand again), and the next type's are
/// made once the result screens move the progress on. The hands' models are shared by the whole process, so these
/// run apart from the tests that build hands.</summary>
[Collection(nameof(HandsAheadTests))]
public class HandsAheadTests
{
    const int MaxLevel = 2;

    static Mesh Body(MakeUpTypes type, int level) =>
        MakeupHands.Build(type, level).GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Single(r => r.SceneObject.Name == "Body").Mesh!;

    [Fact]
    public void Letting_go_drops_only_made_meshes_and_making_ahead_makes_the_next_types()
    {
        MakeupHands.MakeMeshes(MakeUpTypes.blush, MaxLevel);
        MakeupHands.KeepOnly(MakeUpTypes.blush);
        var blush = Body(MakeUpTypes.blush, 1);
        var hair = Body(MakeUpTypes.hair, 1);
        Assert.True(blush.IsMade);
        Assert.False(hair.IsMade);

        MakeupHands.KeepOnly(MakeUpTypes.lipstick);
        Assert.Same(hair, Body(MakeUpTypes.hair, 1));
        var blushAgain = Body(MakeUpTypes.blush, 1);
        Assert.NotSame(blush, blushAgain);
        Assert.False(blushAgain.IsMade);
        // What a scene already holds keeps its geometry.
        Assert.True(blush.IsMade);

        MakeupHands.MakeMeshes(MakeUpTypes.lipstick, MaxLevel);
        var lipstick = Body(MakeUpTypes.lipstick, 1);
        MakeupHands.MakeAhead(MakeUpTypes.hair, MaxLevel);
        Assert.Same(hair, Body(MakeUpTypes.hair, 1));
        for (int level = 0; level <= MaxLevel; level++) Assert.True(Body(MakeUpTypes.hair, level).IsMade);
        Assert.False(Body(MakeUpTypes.hair, MaxLevel + 1).IsMade);
        var lipstickAgain = Body(MakeUpTypes.lipstick, 1);
        Assert.NotSame(lipstick, lipstickAgain);
        Assert.False(lipstickAgain.IsMade);
        // An unmade plan is not planned again.
        Assert.Same(blushAgain, Body(MakeUpTypes.blush, 1));
    }

    [Fact]
    public async Task The_next_types_hands_are_made_once_the_progress_moves_on()
    {
        MakeupHands.KeepOnly(MakeUpTypes.lipstick);
        using var world = new TestWorld();
        HandsAhead? ahead = null;
        world.Store.SetInt(SaveKeys.MakeUpIndex, 4);
        world.LoadScene(() =>
        {
            var obj = new SceneObject("Hands Ahead");
            ahead = obj.AddComponent<HandsAhead>();
            ahead.MaxLevel = MaxLevel;
            Scene.Add(obj);
        });
        world.Step(3);
        Assert.True(ahead!.Readying.IsCompleted);
        Assert.False(Body(MakeUpTypes.eyeshadow, 0).IsMade);
        // Watching for the progress is every frame of a level: it builds nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The result screens finish the lipstick customer: the next level is eyeshadow's.
        world.Store.SetInt(SaveKeys.MakeUpIndex, 5);
        world.Step();
        var readying = ahead.Readying;
        await readying;
        Assert.True(Body(MakeUpTypes.eyeshadow, 0).IsMade);
        Assert.True(Body(MakeUpTypes.eyeshadow, MaxLevel).IsMade);

        world.Store.SetInt(SaveKeys.MakeUpIndex, 6);
        world.Step(3);
        Assert.Same(readying, ahead.Readying);
        MakeupHands.KeepOnly(MakeUpTypes.lipstick);
    }
}

[CollectionDefinition(nameof(HandsAheadTests), DisableParallelization = true)]
public sealed class HandsAheadCollection;
