using System.Numerics;
using Blushway.Platform;
using STATE = Blushway.GameManager<Blushway.EX_GameManager>.STATE;

namespace Blushway.Tests.MiniGame;

/// <summary>The smallest scene parts the mini-game needs: twenty faces of 200 texels (half a percent each), the game
/// manager's bar, mirror camera and coin canvas, makeup areas with steps [10, 20, 30], and the player's makeup hands.</summary>
static class MiniGameRig
{
    public const int FaceWidth = 20, FaceHeight = 10;
    public static readonly int[] Steps = [10, 20, 30];

    /// <summary>A face template: a root holding the face mesh with renderer, paintable texture and counter together.</summary>
    public static Template Face(string id, int width = FaceWidth, int height = FaceHeight) => new("Face " + id, () =>
    {
        var root = new SceneObject();
        var mesh = new SceneObject("Mesh");
        mesh.Transform.SetParent(root.Transform, false);
        var paintable = mesh.AddComponent<PaintableTexture>();
        paintable.Source = new Texture(width, height, "look " + id);
        mesh.AddComponent<MeshRenderer>().Materials.Add(new Material("painted " + id) { MainTexture = paintable.Source });
        paintable.SaveName = id;
        var region = new Texture(width, height);
        region.Fill(new Color32(255, 255, 255, 255));
        mesh.AddComponent<ChannelCounter>().Region = region;
        return root;
    });

    public static void RegisterFaces(Engine engine, int width = FaceWidth, int height = FaceHeight)
    {
        foreach (var type in Enum.GetValues<MakeUpTypes>())
            for (int c = 1; c <= 5; c++)
                engine.Resources.Register(FaceTemplates.PathOf(type, c), Face(FaceTemplates.Prefix(type) + EX_GameManager.ReturnMG_ID(c), width, height));
    }

    static TextLabel Label(string name, Transform parent)
    {
        var o = new UiObject(name);
        o.Transform.SetParent(parent, false);
        return o.AddComponent<TextLabel>();
    }

    static UiImage Image(string name, Transform parent)
    {
        var o = new UiObject(name);
        o.Transform.SetParent(parent, false);
        return o.AddComponent<UiImage>();
    }

    /// <summary>The bar, icons, mirror camera and coin canvas of the game manager, as roots of the scene.</summary>
    public static void AddManagerParts(EX_GameManager game, bool mainCamera = true)
    {
        var canvas = new UiObject("Canvas");
        canvas.AddComponent<Canvas>();
        game.CanvasT = canvas.Transform;
        game.SliderFill = Image("Bar fill", canvas.Transform);
        game.SliderPercent = Label("Bar percent", canvas.Transform);
        for (int t = 0; t < 4; t++)
        {
            var cur = new UiObject("Current " + t); cur.Transform.SetParent(canvas.Transform, false); cur.SetActive(false);
            var next = new UiObject("Next " + t); next.Transform.SetParent(canvas.Transform, false); next.SetActive(false);
            game.SliderCurrent.Add(cur);
            game.SliderNext.Add(next);
        }
        game.MGCoinTemplate = new Template("Coin", () =>
        {
            var coin = new UiObject();
            Label("Value", coin.Transform);
            return coin;
        });
        var mirror = new SceneObject("Mirror camera");
        game.MirrorCam = mirror.Transform;
        Scene.Add(canvas);
        Scene.Add(mirror);
        if (!mainCamera) return;
        var main = new SceneObject("Main camera");
        main.AddComponent<Camera>();
        main.Transform.Position = new Vector3(0, 6, -8);
        Scene.Add(main);
    }

    /// <summary>An area at <paramref name="z"/> with its display (one stand, four records of four level objects), three
    /// side objects under their own parent, and enter and exit zones.</summary>
    public static MiniGameArea Area(float z, string name = "Area")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(0, 0, z);
        var area = obj.AddComponent<MiniGameArea>();
        area.ReqXPList = [.. Steps];
        new SceneObject("Backdrop").Transform.SetParent(obj.Transform, false); // the first child, which blush levels hide

        var display = new UiObject("Display");
        display.Transform.SetParent(obj.Transform, false);
        display.AddComponent<Canvas>().Mode = CanvasMode.World;
        area.CanvasG = display;
        area.LevelText = Label("Level", display.Transform);
        area.LevelText.Text = "Level 1";
        area.PercentText = Label("Percent", display.Transform);
        area.SliderFill = Image("Fill", display.Transform);

        var stand = new SceneObject("Stand");
        stand.Transform.SetParent(obj.Transform, false);
        foreach (var type in Enum.GetValues<MakeUpTypes>())
        {
            var record = new MiniGameArea.MakeUpObjects { MakeUpType = type };
            for (int level = 0; level <= Steps.Length; level++)
            {
                var o = new SceneObject($"{type} {level}");
                o.Transform.SetParent(stand.Transform, false);
                o.SetActive(false);
                record.Objects.Add(o);
            }
            area.MakeUpObjectList.Add(record);
        }

        var sides = new SceneObject("Sides");
        sides.Transform.SetParent(obj.Transform, false);
        for (int i = 0; i < Steps.Length; i++)
        {
            var s = new SceneObject("Side " + i);
            s.Transform.SetParent(sides.Transform, false);
            s.SetActive(false);
            area.SideObjects.Add(s);
        }

        var pos = new SceneObject("Bag target");
        pos.Transform.SetParent(obj.Transform, false);
        pos.Transform.LocalPosition = new Vector3(0, 0, -2);
        area.CollectablePos = pos.Transform;

        Zone(obj.Transform, PlayerController.MGEnterTag, -3);
        Zone(obj.Transform, PlayerController.MGExitTag, 3);
        return area;
    }

    static void Zone(Transform area, string tag, float z)
    {
        var o = new SceneObject(tag) { Tag = tag };
        o.Transform.SetParent(area, false);
        o.Transform.LocalPosition = new Vector3(0, 0, z);
        o.AddComponent<BoxCollider>().IsTrigger = true;
    }

    /// <summary>The zone collider of <paramref name="area"/> with <paramref name="tag"/>.</summary>
    public static Collider ZoneOf(MiniGameArea area, string tag)
    {
        foreach (var c in area.GetComponentsInChildren<Collider>(true))
            if (c.SceneObject.CompareTag(tag)) return c;
        throw new InvalidOperationException("No zone " + tag);
    }

    public static readonly Color[] Dyes = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(1, 1, 0), new(0, 1, 1)];
    static readonly string[] HandStates =
    [
        "Lipstick_Menu", "Lipstick_Idle", "EyeShadow_Menu", "EyeShadow_Idle",
        "Blush_Menu", "Blush_Idle", "Hair_Menu", "Hair_Idle",
    ];

    /// <summary>Runner hands with an animator that knows the poses, a dye tube, and makeup hands for every type and area
    /// level: a tool child with a brush, or a dye tube for hair.</summary>
    public static void AddHands(PlayerController player)
    {
        var runner = new SceneObject("Runner hands");
        runner.Transform.SetParent(player.Transform, false);
        player.RunnerHands = runner;
        var controller = new AnimatorController();
        foreach (var state in HandStates) controller.AddState(state, new AnimationClip(state, 1f, true, static (_, _) => { }));
        player.RightHandAnim = runner.AddComponent<Animator>();
        player.RightHandAnim.Controller = controller;
        player.LeftHandAnim = player.RightHandAnim;
        player.HairTube = runner.AddComponent<MeshRenderer>();
        player.HairTube.Materials.Add(new Material("tube"));
        player.HairTube.Materials.Add(new Material("dye"));
        player.HairColors.AddRange(Dyes);
        var hands = new SceneObject("MG hands");
        hands.Transform.SetParent(player.Transform, false);
        hands.SetActive(false);
        player.MGHands = hands;
        AddMakeUpHands(player);
    }

    /// <summary>The makeup hands under the player's MGHands.</summary>
    public static void AddMakeUpHands(PlayerController player)
    {
        var hands = player.MGHands;
        foreach (var type in Enum.GetValues<MakeUpTypes>())
        {
            var list = type switch
            {
                MakeUpTypes.lipstick => player.LipstickMGList,
                MakeUpTypes.eyeshadow => player.EyeshadowMGList,
                MakeUpTypes.blush => player.BlushMGList,
                _ => player.HairMGList,
            };
            for (int level = 0; level <= Steps.Length; level++)
            {
                var hand = new SceneObject($"{type} hand {level}");
                hand.Transform.SetParent(hands.Transform, false);
                hand.SetActive(false);
                var tool = new SceneObject("Tool");
                tool.Transform.SetParent(hand.Transform, false);
                if (type == MakeUpTypes.hair) tool.AddComponent<SkinnedMesh>().Materials.Add(new Material("dye"));
                else tool.AddComponent<PaintSphere>().Enabled = false;
                list.Add(hand);
            }
        }
    }

    /// <summary>Faces, the manager's parts, the player's hands and one area far down the track: what every level needs
    /// to start. A fixture with its own hands and camera keeps them (<paramref name="playerHasHands"/>).</summary>
    public static MiniGameArea AddMinimalMiniGame(EX_GameManager game, PlayerController player, bool playerHasHands = false, bool? mainCamera = null)
    {
        RegisterFaces(Engine.Current);
        AddManagerParts(game, mainCamera: mainCamera ?? !playerHasHands);
        if (playerHasHands) AddMakeUpHands(player);
        else AddHands(player);
        var area = Area(10_000f);
        Scene.Add(area.SceneObject);
        return area;
    }

    /// <summary>Paints the first <paramref name="percent"/> of the current face's texels (alpha, or red for hair: the
    /// channel the type counts) and clears the rest.</summary>
    public static void Paint(EX_GameManager game, double percent) => Paint(game, percent, game.currentMakeUpType == MakeUpTypes.hair);

    public static void Paint(EX_GameManager game, double percent, bool red)
    {
        var texture = game.ChannelCounter!.GetComponent<PaintableTexture>()!.Current;
        int n = (int)Math.Round(percent * texture.Pixels.Length / 100.0);
        for (int i = 0; i < texture.Pixels.Length; i++)
            texture.Pixels[i] = i < n ? (red ? new Color32(255, 0, 0, 0) : new Color32(0, 0, 0, 255)) : default;
        texture.MarkChanged();
    }
}

/// <summary>A scene with a game manager, a player with makeup hands, and makeup areas at the given z positions.</summary>
sealed class MiniGameWorld : IDisposable
{
    public readonly TestWorld World;
    public EX_GameManager Game = null!;
    public PlayerController Player = null!;
    public PlayerStatManager Stats = null!;
    public readonly List<MiniGameArea> Areas = new();
    readonly float[] areaZ;

    /// <param name="realFaces">The game's own twenty faces (with their guides) instead of the rig's small ones.</param>
    public MiniGameWorld(float[]? areaZ = null, Action<SettingsStore>? saved = null, int faceWidth = MiniGameRig.FaceWidth, int faceHeight = MiniGameRig.FaceHeight, bool developerKeys = false, bool realFaces = false)
    {
        this.areaZ = areaZ ?? [20f];
        World = new TestWorld(developerMode: developerKeys);
        saved?.Invoke(World.Store);
        if (realFaces) Blushway.Content.FaceLibrary.RegisterAll(World.Engine.Resources);
        else MiniGameRig.RegisterFaces(World.Engine, faceWidth, faceHeight);
        World.LoadScene(Build);
    }

    void Build()
    {
        Areas.Clear();
        var levels = new SceneObject("Levels");
        levels.AddComponent<EX_LevelManager>().levels.Add(Core.CoreWorld.MakeLevel(0));
        var gameObj = new SceneObject("Game");
        Game = gameObj.AddComponent<EX_GameManager>();
        Stats = gameObj.AddComponent<PlayerStatManager>();
        Stats.Weapon_FireRateStats.Add(0); Stats.Weapon_RangeStats.Add(0); Stats.Weapon_DamageStats.Add(0);
        // The stats read the bought upgrades and painting coins go to the level's money; nothing is bought here.
        gameObj.AddComponent<EX_CurrencyManager>();
        gameObj.AddComponent<EX_IncrementalManager>().IncrementalList = Blushway.Content.EconomyUi.Records(Blushway.Content.Tuning.Default.Upgrades);
        var playerObj = new SceneObject("Player");
        Player = playerObj.AddComponent<PlayerController>();
        playerObj.AddComponent<RigidBody>().IsKinematic = true;
        MiniGameRig.AddHands(Player);
        Game.player = Player;
        Scene.Add(levels);
        Scene.Add(gameObj);
        Scene.Add(playerObj);
        MiniGameRig.AddManagerParts(Game);
        for (int i = 0; i < areaZ.Length; i++)
        {
            var area = MiniGameRig.Area(areaZ[i], "Area " + i);
            Areas.Add(area);
            Scene.Add(area.SceneObject);
        }
    }

    public SettingsStore Store => World.Store;

    /// <summary>Loads the scene again, as the next level does.</summary>
    public void Reload() => World.Engine.Scenes.LoadNow(0);

    /// <summary>Starts play: the first frame sets the level up, then the state is Run.</summary>
    public void Run()
    {
        World.Step();
        Game.state = STATE.Run;
    }

    public void Dispose() => World.Dispose();
}
