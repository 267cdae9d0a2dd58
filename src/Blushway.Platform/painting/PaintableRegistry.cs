using System.Numerics;
using System.Runtime.CompilerServices;

namespace Blushway.Platform;

/// <summary>The paintable faces of one engine, for brushes to find.</summary>
public sealed class PaintableRegistry
{
    static readonly ConditionalWeakTable<Engine, PaintableRegistry> registries = new();
    readonly List<PaintableTexture> items = new();

    public static PaintableRegistry For(Engine engine) => registries.GetValue(engine, static _ => new PaintableRegistry());

    /// <summary>Created, not yet destroyed faces (enabled or not).</summary>
    public IReadOnlyList<PaintableTexture> Items => items;

    internal void Add(PaintableTexture p) { if (!items.Contains(p)) items.Add(p); }
    internal void Remove(PaintableTexture p) => items.Remove(p);

    /// <summary>Starts encoding every face's unsaved painting on a worker (see <see cref="PaintableTexture.PrepareSave"/>).</summary>
    public void PrepareSaves()
    {
        for (int i = 0; i < items.Count; i++) items[i].PrepareSave();
    }

    /// <summary>Saves every face's painting now, as its end would (a frame that also commits other changes can take the
    /// faces into its commit, and the scene load after it has nothing left to write).</summary>
    public void SaveAll()
    {
        for (int i = 0; i < items.Count; i++) items[i].Save();
    }

    internal void ForgetUnsavedChanges(string saveName)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].SaveName == saveName) items[i].MarkSaved();
    }

    /// <summary>The nearest enabled face, on an object whose layer is in <paramref name="layerMask"/>,
    /// that the ray meets within <paramref name="maxDistance"/>.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out PaintHit hit)
    {
        hit = default;
        float best = float.PositiveInfinity;
        for (int i = 0; i < items.Count; i++)
        {
            var p = items[i];
            if (!p.IsActiveAndEnabled || (layerMask & (1 << p.SceneObject.Layer)) == 0) continue;
            if (p.RayCast(origin, direction, maxDistance, out float d, out var uv) && d < best)
            {
                best = d;
                hit = new PaintHit(p, uv, d, origin + Vector3.Normalize(direction) * d);
            }
        }
        return hit.Paintable != null;
    }
}
