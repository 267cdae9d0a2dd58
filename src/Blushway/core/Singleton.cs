using System.Runtime.CompilerServices;
using Blushway.Platform;

namespace Blushway;

/// <summary>Base of every manager: one live instance per class <typeparamref name="T"/>, reached through
/// <see cref="Instance"/>. A manager placed in the scene is found there and dies with the scene; one that the lookup
/// has to create itself is kept across scene loads.</summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    // The quit flag is kept per world: tests run many worlds side by side in one process, and a world that quits
    // must not switch off the managers of another. The game has one world, so this is one flag.
    static readonly ConditionalWeakTable<Engine, object> quitWorlds = new();
    static readonly object QuitMark = new();

    // Worlds marked in the table: until one quits, reading the flag needs no lookup.
    static int quitMarks;

    static readonly object m_Lock = new();
    static T? m_Instance;

    /// <summary>Set when the application quits; from then on <see cref="Instance"/> returns no instance.</summary>
    static bool m_ShuttingDown
    {
        get
        {
            if (Volatile.Read(ref quitMarks) == 0) return false;
            var e = Engine.CurrentOrNull;
            return e != null && quitWorlds.TryGetValue(e, out _);
        }
    }

    static void MarkShuttingDown(Engine? world)
    {
        if (world == null) return;
        quitWorlds.AddOrUpdate(world, QuitMark);
        Interlocked.Increment(ref quitMarks);
    }

    /// <summary>The live instance: the cached one, else an active one of the loaded scenes, else a new object
    /// "<c>T</c> (Singleton)" that survives scene loads. Null (with a warning) once the application is quitting.</summary>
    public static T? Instance
    {
        get
        {
            if (m_ShuttingDown)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed. Returning null.");
                return null;
            }
            // Read every frame by many components: the lock is taken only when the instance has to be found again.
            var known = Volatile.Read(ref m_Instance);
            if (!IsStale(known)) return known;
            lock (m_Lock)
            {
                if (IsStale(m_Instance))
                {
                    m_Instance = Scene.FindFirst<T>();
                    if (m_Instance == null)
                    {
                        // Built detached so that the cache is set before the component's OnCreate runs.
                        var obj = new SceneObject(typeof(T).Name + " (Singleton)");
                        m_Instance = obj.AddComponent<T>();
                        obj.KeepAcrossLoads();
                        Scene.Add(obj);
                    }
                }
                return m_Instance;
            }
        }
    }

    // An instance of another world (a finished test, a disposed engine) is as dead as a destroyed one.
    static bool IsStale(T? instance)
        => instance == null || instance.IsDestroyed || instance.SceneObject.IsDestroyed
           || !ReferenceEquals(instance.SceneObject.Engine, Engine.Current);

    // A destroyed manager stays cached until the next lookup, and through its scene object it keeps the whole scene it
    // was part of: one read only once a level has started kept the last level alive into the next one.
    protected override void OnDestroyed() => Interlocked.CompareExchange(ref m_Instance, null, this as T);

    protected sealed override void OnQuit()
    {
        MarkShuttingDown(SceneObject.Engine ?? Engine.CurrentOrNull);
        OnQuitting();
    }

    /// <summary>Called when the application quits, after the manager has stopped answering lookups.</summary>
    protected virtual void OnQuitting() { }
}
