using System.Diagnostics;
using System.Numerics;
using Blushway.Platform;

namespace Blushway.Bench;

/// <summary>Whole engine frames of a makeup level in steady play: a brush painting a 256 × 256 face in its makeup area
/// (the game in its painting state), the face's paint guide following the paint, the painting coins gathering in the
/// counter beside the face, the game manager's progress bar following the painted share, three makeup areas and 20
/// bags whose displays climb toward XP that keeps arriving. Reports microseconds and bytes allocated per frame. Shown numbers change nearly every frame;
/// their texts come prebuilt, labels re-encode into buffers they keep, and level-up pulses are recycled tweens, so the
/// steady frame should allocate nothing.</summary>
public static class MiniGameBench
{
    const int Areas = 3, Bags = 20, FaceSize = 256;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 20_000;
        using var world = new TestWorld(seed: 7);
        // As in the game: no record of haptic pulses (the tests' record grows with every coin's pulse).
        world.Haptics.KeepsRecord = false;
        RegisterFaces(world.Engine);
        PaintSphere brush = null!;
        world.LoadScene(() => brush = Build());
        var game = world.Engine.FindFirst<EX_GameManager>()!;
        world.Engine.Frame(1f / 60f);
        // The run's HUD reads the income multiplier every frame, so its manager has been looked up before any area.
        _ = EX_CurrencyManager.Instance!.IncomeMultiplier;
        // Painting: the guide shows over the face and the player pays coins as the share grows.
        game.state = EX_GameManager.STATE.MiniGame;
        var guide = game.ChannelCounter!.GetComponent<PaintGuide>()!;
        var areas = game.MiniGameAreas;
        var bags = world.Engine.FindAll<CollectableBehaviour>();

        int frame = 0;
        void Script()
        {
            // The brush sweeps the face in rows; XP keeps arriving so that every display keeps climbing.
            float u = frame % 200 / 200f - 0.5f, v = frame / 200 % 200 / 200f - 0.5f;
            brush.Transform.Position = areas[0].Transform.Position + new Vector3(u * 4f, 1f, v * 4f);
            if (frame % 30 == 0)
            {
                for (int i = 0; i < areas.Count; i++) areas[i].Collect(40f);
                for (int i = 0; i < bags.Count; i++) bags[i].targetXP += 3f;
            }
            frame++;
        }

        // As a game with a sound card does, the sounds are rendered once up front; a first coin sets up its voice.
        Content.SoundBank.RenderAll();
        GameAudio.Coin(0f, MakeUpTypes.lipstick);
        for (int i = 0; i < 4_000; i++) { Script(); world.Engine.Frame(1f / 60f); }
        var sw = new Stopwatch();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) { Script(); world.Engine.Frame(1f / 60f); }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        Console.WriteLine($"mini-game frame: {Areas} areas, {Bags} bags, {FaceSize}² face, {world.Engine.LiveComponentCount} components, {frames} frames");
        Console.WriteLine($"  {sw.Elapsed.TotalMicroseconds / frames:F2} µs per frame");
        Console.WriteLine($"  {(double)bytes / frames:F2} bytes allocated per frame ({bytes} in total)");
        Console.WriteLine($"  painted {game.paintPercent:F1}%, bar \"{game.SliderPercent.Text}\", area 0 at {areas[0].currentXP:F0} XP, bag 0 at {bags[0].CurrentXP:F0} XP");
        Console.WriteLine($"  guide shown {guide.Shown:F2}, {guide.Texture.Pixels.Count(PaintGuide.Glows)} texels still glowing, {game.MGCoinCounter!.Coins:F0} coins gathered");
        return 0;
    }

    static void RegisterFaces(Engine engine)
    {
        var template = new Template("Face", () =>
        {
            var root = new SceneObject();
            var mesh = new SceneObject("Mesh");
            mesh.Transform.SetParent(root.Transform, false);
            var paintable = mesh.AddComponent<PaintableTexture>();
            paintable.Source = new Texture(FaceSize, FaceSize, "look");
            paintable.Source.Fill(new Color32(230, 80, 120, 255));
            paintable.Size = new Vector2(4f, 4f);
            mesh.AddComponent<MeshRenderer>().Materials.Add(new Material("face") { MainTexture = paintable.Source });
            // The counted region, and the guide over it, is a disc in the middle of the face.
            var region = new Texture(FaceSize, FaceSize, "region");
            for (int y = 0; y < FaceSize; y++)
                for (int x = 0; x < FaceSize; x++)
                {
                    float u = (x + 0.5f) / FaceSize - 0.5f, v = (y + 0.5f) / FaceSize - 0.5f;
                    if (u * u + v * v < 0.16f) region.Pixels[y * FaceSize + x] = new Color32(255, 0, 0, 255);
                }
            mesh.AddComponent<ChannelCounter>().Region = region;
            Content.FaceLibrary.AddGuide(mesh, Meshes.Plane(4f, 4f), region, Content.FaceCatalog.Get(MakeUpTypes.lipstick, 1));
            return root;
        });
        foreach (var type in Enum.GetValues<MakeUpTypes>())
            for (int c = 1; c <= 5; c++) engine.Resources.Register(FaceTemplates.PathOf(type, c), template);
    }

    static TextLabel Label(Transform parent)
    {
        var o = new UiObject("label");
        o.Transform.SetParent(parent, false);
        return o.AddComponent<TextLabel>();
    }

    static UiImage Image(Transform parent)
    {
        var o = new UiObject("image");
        o.Transform.SetParent(parent, false);
        return o.AddComponent<UiImage>();
    }

    static PaintHud Hud(UiObject canvas)
    {
        var root = new UiObject("HUD");
        root.Transform.SetParent(canvas.Transform, false);
        var hud = new PaintHud { Prompt = Label(root.Transform) };
        hud.CoinRoot = new UiObject("coins");
        hud.CoinRoot.Transform.SetParent(root.Transform, false);
        hud.CoinIcon = hud.CoinRoot.AddComponent<UiImage>();
        hud.CoinAmount = Label(hud.CoinRoot.Transform);
        hud.DoneRoot = new UiObject("done");
        hud.DoneRoot.Transform.SetParent(root.Transform, false);
        hud.DonePercent = Label(hud.DoneRoot.Transform);
        hud.DoneCaption = Label(hud.DoneRoot.Transform);
        root.AddComponent(hud);
        return hud;
    }

    static PaintSphere Build()
    {
        var levels = new SceneObject("Levels");
        levels.AddComponent<EX_LevelManager>().levels.Add(new EX_Level { levelTemplate = new Template("Track", () => new SceneObject()) });
        Scene.Add(levels);

        var gameObj = new SceneObject("Game");
        var game = gameObj.AddComponent<EX_GameManager>();
        // Painting coins go to the level's money, priced by the income upgrade.
        gameObj.AddComponent<EX_CurrencyManager>();
        gameObj.AddComponent<EX_IncrementalManager>().IncrementalList = Content.EconomyUi.Records(Content.Tuning.Default.Upgrades);
        var canvas = new UiObject("Canvas");
        canvas.AddComponent<Canvas>();
        game.CanvasT = canvas.Transform;
        game.SliderFill = Image(canvas.Transform);
        game.SliderPercent = Label(canvas.Transform);
        for (int t = 0; t < 4; t++)
        {
            game.SliderCurrent.Add(new UiObject("current"));
            game.SliderNext.Add(new UiObject("next"));
            game.SliderCurrent[t].Transform.SetParent(canvas.Transform, false);
            game.SliderNext[t].Transform.SetParent(canvas.Transform, false);
        }
        game.MirrorCam = new SceneObject("Mirror").Transform;
        game.MGCoinCounter = Hud(canvas);
        // Coins pop where the hand is seen.
        var camera = new SceneObject("Main camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 12, 40);
        Scene.Add(camera);
        Scene.Add(gameObj);
        Scene.Add(canvas);
        Scene.Add(game.MirrorCam.SceneObject);

        var playerObj = new SceneObject("Player");
        var player = playerObj.AddComponent<PlayerController>();
        var controller = new AnimatorController();
        controller.AddState("Lipstick_Menu", new AnimationClip("Lipstick_Menu", 1f, true, static (_, _) => { }));
        player.RightHandAnim = playerObj.AddComponent<Animator>();
        player.RightHandAnim.Controller = controller;
        game.player = player;
        var tip = new SceneObject("Tip");
        tip.Transform.SetParent(playerObj.Transform, false);
        var brush = tip.AddComponent<PaintSphere>();
        brush.Radius = 0.15f;
        brush.SetReplaceCustom(null, Color.White);
        Scene.Add(playerObj);

        for (int a = 0; a < Areas; a++)
        {
            var obj = new SceneObject("Area " + a);
            obj.Transform.Position = new Vector3(0, 0, 50 + 60 * a);
            var area = obj.AddComponent<MiniGameArea>();
            area.ReqXPList = [2000, 4000, 8000, 16000, 32000, 64000, 128000, 256000];
            var display = new UiObject("Display");
            display.Transform.SetParent(obj.Transform, false);
            display.AddComponent<Canvas>().Mode = CanvasMode.World;
            area.CanvasG = display;
            area.LevelText = Label(display.Transform);
            area.PercentText = Label(display.Transform);
            area.SliderFill = Image(display.Transform);
            var stand = new SceneObject("Stand");
            stand.Transform.SetParent(obj.Transform, false);
            for (int t = 0; t < 4; t++)
            {
                var record = new MiniGameArea.MakeUpObjects { MakeUpType = (MakeUpTypes)t };
                for (int l = 0; l <= area.ReqXPList.Count; l++)
                {
                    var o = new SceneObject("look");
                    o.Transform.SetParent(stand.Transform, false);
                    record.Objects.Add(o);
                }
                area.MakeUpObjectList.Add(record);
            }
            for (int i = 0; i < area.ReqXPList.Count; i++)
            {
                var s = new SceneObject("side");
                s.Transform.SetParent(stand.Transform, false);
                area.SideObjects.Add(s);
            }
            area.CollectablePos = obj.Transform;
            Scene.Add(obj);
        }

        for (int b = 0; b < Bags; b++)
        {
            var obj = new SceneObject("Bag " + b);
            obj.Transform.Position = new Vector3(b % 4 - 1.5f, 0, 20 + b * 3);
            var bag = obj.AddComponent<CollectableBehaviour>();
            bag.ReqXPList = [10000, 20000, 40000];
            var body = new SceneObject("Body");
            body.Transform.SetParent(obj.Transform, false);
            for (int l = 0; l < 3; l++)
            {
                var look = new SceneObject("look");
                look.Transform.SetParent(body.Transform, false);
                for (int m = 0; m < CollectableBehaviour.Marks; m++)
                    new SceneObject("mark").Transform.SetParent(look.Transform, false);
                bag.CollectableObjects.Add(look);
            }
            var labels = new UiObject("Labels");
            labels.Transform.SetParent(obj.Transform, false);
            bag.LevelText = Label(labels.Transform);
            bag.PercentText = Label(labels.Transform);
            Scene.Add(obj);
        }
        return brush;
    }
}
