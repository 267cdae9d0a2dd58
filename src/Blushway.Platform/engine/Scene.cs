using System.Numerics;

namespace Blushway.Platform;

/// <summary>A builder of a fresh, detached hierarchy. Two templates are the same template only if they are the same object.</summary>
public sealed class Template(string name, Func<SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds a detached copy: no moment runs until it enters the scene.</summary>
    public SceneObject Build()
    {
        var obj = build();
        obj.Name = Name;
        return obj;
    }

    public override string ToString() => $"Template {Name}";
}

/// <summary>The current engine's scene.</summary>
public static class Scene
{
    /// <summary>Builds a copy of the template, places it, puts it in the scene and runs OnCreate then OnEnabled
    /// for its active components, depth first, before it returns.</summary>
    public static SceneObject Clone(Template template, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        var obj = template.Build();
        if (position.HasValue) obj.Transform.LocalPosition = position.Value;
        if (rotation.HasValue) obj.Transform.LocalRotation = rotation.Value;
        if (parent != null)
        {
            // Placement given in world space, as when cloning at a point under a parent.
            var worldPos = obj.Transform.LocalPosition;
            var worldRot = obj.Transform.LocalRotation;
            obj.Transform.SetParentDetached(parent);
            if (position.HasValue) obj.Transform.Position = worldPos;
            if (rotation.HasValue) obj.Transform.Rotation = worldRot;
            if (parent.SceneObject.Engine != null) parent.SceneObject.Engine.Attach(obj);
        }
        else Engine.Current.Add(obj);
        return obj;
    }

    public static SceneObject Clone(Template template, Vector3 position, Quaternion rotation) => Clone(template, null, position, rotation);

    /// <summary>Puts a detached root object into the scene.</summary>
    public static SceneObject Add(SceneObject obj)
    {
        Engine.Current.Add(obj);
        return obj;
    }

    public static T? FindFirst<T>() where T : class => Engine.Current.FindFirst<T>();
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class => Engine.Current.FindAll<T>(includeInactive);
    public static void Destroy(SceneObject? obj) => SceneObject.Destroy(obj);
}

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
        engine.UnloadForSceneLoad();
        ActiveIndex = index;
        LoadCount++;
        engine.BuildScene(builders[index]);
        Loaded?.Invoke(index);
    }
}

/// <summary>The current engine's scene loading.</summary>
public static class Scenes
{
    public static void Load(int buildIndex) => Engine.Current.Scenes.Load(buildIndex);
    public static int ActiveIndex => Engine.Current.Scenes.ActiveIndex;
}

/// <summary>Templates registered under a path by the content at start.</summary>
public sealed class ResourceRegistry
{
    readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    public void Register(string path, Template template) => templates[path] = template;
    public Template? Load(string path) => templates.TryGetValue(path, out var t) ? t : null;
    public IEnumerable<string> Paths => templates.Keys;
}

public static class Resources
{
    public static Template? Load(string path) => Engine.Current.Resources.Load(path);
}
