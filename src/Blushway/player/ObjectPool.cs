using System.Collections;
using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>Ready-made inactive instances of a fixed list of templates (shots, effects), so play neither creates
/// nor destroys scene objects once enough exist. Free lists are first in, first out; the pool only grows.</summary>
public class ObjectPool : Singleton<ObjectPool>
{
    [Serializable]
    public class PooledObject
    {
        public Template template = null!;
        public int poolSize = 10;
    }

    public List<PooledObject> objectsToPool = new();
    public Dictionary<Template, List<SceneObject>> pooledObjects = new();
    public Transform poolParent = null!;

    protected override void OnCreate()
    {
        pooledObjects = new Dictionary<Template, List<SceneObject>>();
        // Room for every pooled instance out at once: the first effects of a level grow nothing.
        int total = 0;
        foreach (var entry in objectsToPool) total += Math.Max(entry.poolSize, 0);
        delayedReturns.Capacity = Math.Max(delayedReturns.Capacity, total);
        var holder = new SceneObject("Object Pool");
        Scene.Add(holder);
        poolParent = holder.Transform;
        foreach (var entry in objectsToPool)
        {
            var list = new List<SceneObject>(Math.Max(entry.poolSize, 0));
            for (int i = 0; i < entry.poolSize; i++)
            {
                var obj = Scene.Clone(entry.template);
                obj.Name = entry.template.Name;
                obj.SetActive(false);
                obj.Transform.SetParent(poolParent);
                list.Add(obj);
            }
            // A template listed twice keeps the list of its later entry.
            pooledObjects[entry.template] = list;
        }
    }

    // The returns' routine runs from the level's start, so the first effect of play starts nothing.
    protected override void OnStart() => KeepReturning();

    /// <summary>An instance under <paramref name="parent"/> at local position zero; its rotation is left alone.</summary>
    public SceneObject GetPooledObject(Template template, Transform parent)
    {
        var obj = GetObject(template)!;
        obj.Transform.SetParent(parent);
        obj.Transform.LocalPosition = Vector3.Zero;
        return obj;
    }

    /// <summary>An instance under <paramref name="parent"/> (the scene root when null) at a world placement.</summary>
    public SceneObject GetPooledObject(Template template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var obj = GetObject(template)!;
        obj.Transform.SetParent(parent);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        return obj;
    }

    /// <summary>The longest-waiting instance, activated; or a new one if the template is registered; else null.</summary>
    public SceneObject? GetObject(Template template)
    {
        var list = GetObjectPool(template);
        if (list != null && list.Count > 0)
        {
            var obj = list[0];
            obj.SetActive(true);
            list.RemoveAt(0);
            return obj;
        }
        foreach (var entry in objectsToPool)
        {
            if (!ReferenceEquals(entry.template, template)) continue;
            var made = Scene.Clone(template);
            made.SetActive(false);
            made.Name = template.Name;
            if (!pooledObjects.ContainsKey(template)) pooledObjects[template] = new List<SceneObject>();
            made.SetActive(true);
            return made;
        }
        return null;
    }

    public List<SceneObject>? GetObjectPool(Template template)
        => pooledObjects.TryGetValue(template, out var list) ? list : null;

    /// <summary>Gives the instance back now, or after <paramref name="delay"/> seconds of game time.</summary>
    public void ReturnToPool(SceneObject obj, float delay)
    {
        if (!(delay > 0)) { ReturnPooledObject(obj); return; }
        // One routine serves every delayed return (a routine per effect would allocate at every shot). It wakes each
        // frame where a routine waiting for the same time would, and returns the due objects in request order; a stopped
        // routine (pool disabled or destroyed) drops its pending returns, as separate routines would have been dropped.
        KeepReturning();
        delayedReturns.Add(new DelayedReturn(obj, Time.GameTime + delay));
    }

    void KeepReturning()
    {
        if (returning != null && returning.IsRunning) return;
        delayedReturns.Clear();
        returning = StartRoutine(ReturnDueObjects());
    }

    readonly record struct DelayedReturn(SceneObject Obj, float Due);
    readonly List<DelayedReturn> delayedReturns = new();
    Routine? returning;

    public void ReturnPooledObject(SceneObject obj)
    {
        var template = FindTemplateFromObject(obj);
        var list = template != null ? GetObjectPool(template) : null;
        if (list == null)
        {
            Log.Error($"Object Pool: '{obj.Name}' belongs to no pooled template");
            return;
        }
        list.Add(obj);
        obj.Transform.SetParent(poolParent);
        ResetTransform(obj);
        obj.SetActive(false);
    }

    /// <summary>The template an instance belongs to, by name: the first registered entry wins.</summary>
    public Template? FindTemplateFromObject(SceneObject obj)
    {
        foreach (var entry in objectsToPool)
            if (string.Equals(entry.template.Name, obj.Name, StringComparison.Ordinal)) return entry.template;
        return null;
    }

    public void ResetTransform(SceneObject obj)
    {
        obj.Transform.SetParent(poolParent);
        obj.Transform.Position = Vector3.Zero;
        obj.Transform.Rotation = Quaternion.Identity;
    }

    IEnumerator ReturnDueObjects()
    {
        while (true)
        {
            yield return null;
            float now = Time.GameTime;
            int n = delayedReturns.Count, w = 0;
            for (int i = 0; i < n; i++)
            {
                var r = delayedReturns[i];
                if (r.Due > now) delayedReturns[w++] = r;
                else ReturnPooledObject(r.Obj);
            }
            for (int i = n; i < delayedReturns.Count; i++) delayedReturns[w++] = delayedReturns[i];
            delayedReturns.RemoveRange(w, delayedReturns.Count - w);
        }
    }
}
