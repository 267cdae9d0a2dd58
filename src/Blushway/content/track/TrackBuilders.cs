using System.Collections.Concurrent;
using Blushway.Platform;

namespace Blushway.Content;

/// <summary>Makes the scene object of a level entry, by the entry's kind. The templates register a builder per kind
/// at start; the builder returns a detached object at the origin and the level loader places it.</summary>
public sealed class TrackBuilders
{
    readonly ConcurrentDictionary<string, Func<TrackEntry, SceneObject>> builders = new(StringComparer.Ordinal);

    /// <summary>The game's builders.</summary>
    public static TrackBuilders Default { get; } = new();

    /// <summary>Registers the game's builder of <paramref name="kind"/> (replacing an earlier one).</summary>
    public static void Register(string kind, Func<TrackEntry, SceneObject> build) => Default.Add(kind, build);

    public void Add(string kind, Func<TrackEntry, SceneObject> build)
    {
        if (!TrackKinds.IsKnown(kind)) throw new ArgumentException($"'{kind}' is not a kind of level entry; define its fields in TrackKinds first", nameof(kind));
        builders[kind] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public bool Has(string kind) => builders.ContainsKey(kind);

    /// <summary>Builds the entry's object, detached.</summary>
    public SceneObject Build(TrackEntry entry)
    {
        if (!builders.TryGetValue(entry.Kind, out var build))
            throw new ContentException(entry.File, entry.Label, "kind", $"has no track builder registered for '{entry.Kind}'");
        return build(entry) ?? throw new ContentException(entry.File, entry.Label, null, $"the builder of '{entry.Kind}' returned no object");
    }
}
