using Blushway.Content;
using Blushway.Platform;

namespace Blushway.Tests.EndToEnd;

/// <summary>A reset wipes the saved data; the faces loaded after it must save their paint as before.</summary>
public class ResetPaintTests
{
    [Fact]
    public void After_a_reset_the_next_face_is_painted_and_its_paint_is_saved_when_the_level_ends()
    {
        using var world = new TestWorld(seed: 1);
        world.Store.SetInt(SaveKeys.Level, 2);
        world.LoadScene(GameScene.Build);
        world.Step();

        int load = world.Engine.Scenes.LoadCount;
        CheatManager.Instance!.ResetGame();
        Assert.True(world.StepUntil(() => world.Engine.Scenes.LoadCount != load, 10));
        Assert.Equal(0, world.Store.GetInt(SaveKeys.Level, 0));

        // The bot plays level 1 (the first lipstick customer) and its result screens, up to the next level's load,
        // which destroys the painted face.
        var bot = new Autopilot();
        load = world.Engine.Scenes.LoadCount;
        Assert.True(world.StepUntil(() => { bot.BeforeFrame(world.Engine); return world.Engine.Scenes.LoadCount != load; }, LevelRunSession.DefaultFrameLimit),
            "level 1 after the reset was not played through");
        string key = PaintableTexture.StoreKey(FaceLibrary.SaveName(FaceCatalog.All[0]));
        Assert.True(world.Store.HasKey(key), "the face painted after the reset saved nothing");

        // A fresh copy of the face reads the painting back.
        var again = Scene.Clone(Resources.Load(FaceTemplates.PathOf(MakeUpTypes.lipstick, 1))!);
        var painted = again.GetComponentInChildren<PaintableTexture>()!.Current;
        int texels = 0;
        foreach (var p in painted.Pixels) if (p.A > 127) texels++;
        Assert.True(texels > 0, "the saved painting is blank");
    }
}
