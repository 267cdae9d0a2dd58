namespace Blushway.Platform;

/// <summary>An object of the scene: a transform, a list of components, an active flag, a tag and a layer.
/// A new object is detached (no moment runs) until it enters the scene through <see cref="Scene.Add"/>,
/// a clone, a scene load, or by being parented under an object that is in the scene.</summary>
public class SceneObject
{
    static int nextId = 1;
    internal readonly List<Component> components = new();
    /// <summary>Bumped whenever a component is added to any object or destroyed: a component found by a search of
    /// the hierarchy is still the one found while this and the hierarchy stay the same.</summary>
    internal static int componentChanges;
    bool activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
        Transform = CreateTransform();
    }

    protected virtual Transform CreateTransform() => new(this);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public int Id { get; }
    public Transform Transform { get; }
    public bool ActiveSelf => activeSelf;
    public bool IsDestroyed { get; internal set; }
    public bool KeptAcrossLoads { get; private set; }
    /// <summary>The engine whose scene holds this object, or null while detached.</summary>
    public Engine? Engine { get; internal set; }
    public bool InScene => Engine != null && !IsDestroyed;
    public IReadOnlyList<Component> Components => components;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject.activeSelf || t.SceneObject.IsDestroyed) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Keeps this root object (and its children) when another scene is loaded.</summary>
    public void KeepAcrossLoads()
    {
        Transform.SetParent(null);
        KeptAcrossLoads = true;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool before = ActiveInHierarchy;
        activeSelf = value;
        bool after = ActiveInHierarchy;
        if (before != after) Engine?.HierarchyActivationChanged(this, after);
    }

    /// <param name="wasKept">Whether the old root was kept across loads: an object made a root stays with the
    /// hierarchy it left, kept or not.</param>
    internal void OnParentChanged(bool wasActive, bool wasKept)
    {
        if (Transform.Parent == null) KeptAcrossLoads = wasKept;
        var parentEngine = Transform.Parent?.SceneObject.Engine;
        if (Engine == null && parentEngine != null)
        {
            parentEngine.Attach(this);
            return;
        }
        if (Engine == null) return;
        Engine.RootChanged(this);
        bool now = ActiveInHierarchy;
        if (wasActive != now) Engine.HierarchyActivationChanged(this, now);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject != null) throw new InvalidOperationException("Component already belongs to an object");
        component.SceneObject = this;
        components.Add(component);
        Interlocked.Increment(ref componentChanges);
        Engine?.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(components);
        if (SealedType<T>.Is)
        {
            // A sealed type is matched by the type itself: a comparison instead of a cast check per component.
            foreach (var c in list)
                if (c.GetType() == typeof(T) && !c.IsDestroyed) return System.Runtime.CompilerServices.Unsafe.As<T>(c);
            return null;
        }
        foreach (var c in list)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    static class SealedType<T>
    {
        public static readonly bool Is = typeof(T).IsSealed && !typeof(T).IsArray;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.SceneObject.activeSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object with its children at the end of the frame; it reads as destroyed at once.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.Engine == null) { obj.MarkDestroyed(); return; }
        obj.Engine.RequestDestroy(obj);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in components) c.IsDestroyed = true;
        foreach (var child in Transform.Children) child.SceneObject.MarkDestroyed();
    }

    public override string ToString() => $"{Name}#{Id}";
}
