using Blushway.Platform;

namespace Blushway.Tests.Core;

/// <summary>A world with the game scene's core: a level manager with a small catalogue, a game manager and a player.</summary>
sealed class CoreWorld : IDisposable
{
    public readonly TestWorld World;
    public readonly int LevelCount;
    public EX_GameManager Game = null!;
    public EX_LevelManager Levels = null!;
    public PlayerController Player = null!;

    readonly Action<CoreWorld>? extras;

    /// <param name="extras">adds more of the scene (screens, panels) each time the scene is built, reloads included.</param>
    public CoreWorld(int levelCount = 3, int? savedLevel = null, int seed = 7, Action<CoreWorld>? extras = null, bool developerKeys = false)
    {
        LevelCount = levelCount;
        this.extras = extras;
        World = new TestWorld(seed, developerMode: developerKeys);
        if (savedLevel.HasValue) World.Store.SetInt(SaveKeys.Level, savedLevel.Value);
        World.LoadScene(Build);
    }

    /// <summary>Level i's track is a root object named "Track i" at z = 100 × i.</summary>
    public static EX_Level MakeLevel(int i) => new()
    {
        levelTemplate = new Template("Track " + i, () =>
        {
            var o = new SceneObject();
            o.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 100 * i);
            return o;
        }),
    };

    void Build()
    {
        var levelObj = new SceneObject("Levels");
        Levels = levelObj.AddComponent<EX_LevelManager>();
        for (int i = 0; i < LevelCount; i++) Levels.levels.Add(MakeLevel(i));
        var playerObj = new SceneObject("Player");
        Player = playerObj.AddComponent<PlayerController>();
        var gameObj = new SceneObject("Game");
        Game = gameObj.AddComponent<EX_GameManager>();
        Game.player = Player;
        extras?.Invoke(this);
        Scene.Add(levelObj);
        Scene.Add(playerObj);
        Scene.Add(gameObj);
        // A level cannot start without a makeup area and the parts the mini-game sets up on the first frame.
        MiniGame.MiniGameRig.AddMinimalMiniGame(Game, Player);
    }

    public List<string> BuiltTracks()
    {
        var names = new List<string>();
        foreach (var root in World.Engine.Roots)
            if (!root.IsDestroyed && root.Name.StartsWith("Track ", StringComparison.Ordinal)) names.Add(root.Name);
        return names;
    }

    public int Events(string name, int? level = null)
    {
        int n = 0;
        foreach (var e in World.Analytics.Events)
            if (e.Name == name && (level == null || e.Level == level)) n++;
        return n;
    }

    public List<string> LogTexts(LogLevel level)
    {
        var list = new List<string>();
        foreach (var e in World.Log.Entries) if (e.Level == level) list.Add(e.Message);
        return list;
    }

    public void Dispose() => World.Dispose();
}
