namespace Blushway.Platform;

/// <summary>Templates registered under a path by the content at start.</summary>
public sealed class ResourceRegistry
{
    readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    public void Register(string path, Template template) => templates[path] = template;
    public Template? Load(string path) => templates.TryGetValue(path, out var t) ? t : null;
    public IEnumerable<string> Paths => templates.Keys;
}
