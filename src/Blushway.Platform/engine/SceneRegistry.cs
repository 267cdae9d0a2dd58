namespace Blushway.Platform;

/// <summary>Scene builders by build index; a load happens at the end of the frame.</summary>
public sealed class SceneRegistry
{
    readonly Engine engine;
    readonly Dictionary<int, Action> builders = new();
    int? pending;

    internal SceneRegistry(Engine engine) => this.engine = engine;

    public int ActiveIndex { get; private set; } = -1;
    public int LoadCount { get; private set; }
    public bool LoadPending => pending.HasValue;
    public event Action<int>? Loaded;

    public void Register(int buildIndex, Action builder) => builders[buildIndex] = builder;

    public void Load(int buildIndex)
    {
        if (!builders.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex}");
        pending = buildIndex;
    }

    /// <summary>Loads at once (start-up and tests); in a frame use <see cref="Load"/>.</summary>
    public void LoadNow(int buildIndex)
    {
        Load(buildIndex);
        ProcessPendingLoad();
    }

    internal void ProcessPendingLoad()
    {
        if (pending is not int index) return;
        pending = null;
        // What the leaving objects save (painted faces) is one commit, not one per object.
        engine.Services.Store.Transaction(engine.UnloadForSceneLoad);
        ActiveIndex = index;
        LoadCount++;
        engine.BuildScene(builders[index]);
        Loaded?.Invoke(index);
    }
}
