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
