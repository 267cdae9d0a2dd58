/*
 * Keeps two lists, delayed method calls and running routines, and moves both forward in Update.
 * Invoke resolves the method at once and queues it with a due time; Start runs a routine to its
 * first yield and keeps it only if it yielded. Cancelling and stopping only set flags, which
 * Update honours before it drops the entries. Update runs due invokes first, then resumes
 * routines, and does nothing while the time scale is zero or less.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Blushway.Platform;

/// <summary>Delayed invokes by method name and routines; both run on game time, after the frame's updates.</summary>
public sealed class Scheduler
{
    readonly Engine engine;
    readonly List<Routine> routines = new();
    readonly List<PendingInvoke> invokes = new();
    /// <summary>
    /// Static, so shared between schedulers; FindMethod reads and fills it under a lock.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo> methods = new();
    long invokeSerial;

    internal Scheduler(Engine engine) => this.engine = engine;

    sealed class PendingInvoke
    {
        public required Component Target;
        public required MethodInfo Method;
        public required string Name;
        public float Due;
        /// <summary>
        /// Taken from a rising counter: orders invokes with equal due times and tells Update which
        /// were added while it runs.
        /// </summary>
        public long Serial;
        public bool Cancelled;
    }

    public int PendingInvokeCount => invokes.Count;
    public int RoutineCount => routines.Count;

    /// <summary>
    /// Throws MissingMethodException here, not when due, if the type has no parameterless method of
    /// that name. A negative delay counts as zero.
    /// </summary>
    public void Invoke(Component target, string methodName, float delay)
    {
        var method = FindMethod(target.GetType(), methodName);
        invokes.Add(new PendingInvoke { Target = target, Method = method, Name = methodName, Due = engine.Clock.Time + MathF.Max(0, delay), Serial = invokeSerial++ });
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The base types walked are components too, whose methods are all kept.")]
    static MethodInfo FindMethod([DynamicallyAccessedMembers(Component.FoundByName)] Type type, string name)
    {
        lock (methods)
        {
            if (methods.TryGetValue((type, name), out var m)) return m;
            // Walks up from the most derived type, because reflection on a derived type does not
            // return the private methods of its bases.
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m == null) throw new MissingMethodException(type.Name, name);
            methods[(type, name)] = m;
            return m;
        }
    }

    public void CancelInvoke(Component target, string methodName)
    {
        // The entry stays in the list, and in PendingInvokeCount, until Update removes it.
        foreach (var p in invokes) if (p.Target == target && p.Name == methodName) p.Cancelled = true;
    }

    public bool IsInvoking(Component target, string methodName)
    {
        foreach (var p in invokes) if (p.Target == target && p.Name == methodName && !p.Cancelled) return true;
        return false;
    }

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body) { WakeTime = float.NegativeInfinity };
        // A routine runs up to its first yield at once.
        if (Advance(r)) routines.Add(r);
        return r;
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < routines.Count; i++) if (routines[i].Owner == owner) routines[i].IsRunning = false;
    }

    bool Advance(Routine r)
    {
        if (!r.IsRunning || r.Owner.IsDestroyed) { r.IsRunning = false; return false; }
        if (!r.Body.MoveNext()) { r.IsRunning = false; return false; }
        // Stops Update from resuming the routine again in the frame it just ran in.
        r.LastFrame = engine.Clock.FramesBegun;
        // Yielding WaitSeconds(0.5) at time 2.0 gives a wake time of 2.5; yielding anything else
        // resumes it in the next frame's update.
        r.WakeTime = r.Body.Current is WaitSeconds w ? engine.Clock.Time + w.Seconds : float.NegativeInfinity;
        return true;
    }

    internal void Update()
    {
        if (engine.Clock.TimeScale <= 0) return;
        float now = engine.Clock.Time;

        // Invokes due by now, earliest first; ones scheduled while running wait for a later frame.
        long scheduledBefore = invokeSerial;
        // Searches afresh each round, since the method just called may have cancelled or added
        // invokes.
        while (true)
        {
            int best = -1;
            for (int i = 0; i < invokes.Count; i++)
            {
                var p = invokes[i];
                if (p.Cancelled || p.Due > now || p.Serial >= scheduledBefore) continue;
                if (best < 0 || p.Due < invokes[best].Due || (p.Due == invokes[best].Due && p.Serial < invokes[best].Serial)) best = i;
            }
            if (best < 0) break;
            var due = invokes[best];
            // Removed before the call, so IsInvoking no longer reports this entry inside the
            // method and a throw cannot make it run twice.
            invokes.RemoveAt(best);
            // A fault in the method surfaces as itself, not wrapped by the call through reflection.
            if (!due.Target.IsDestroyed) due.Method.Invoke(due.Target, BindingFlags.DoNotWrapExceptions, null, null, null);
        }
        invokes.RemoveAll(p => p.Cancelled || p.Target.IsDestroyed);

        // Routines started during this loop land beyond n; they have already run to their first
        // yield.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            if (r.WakeTime > now || r.LastFrame == engine.Clock.FramesBegun) continue;
            Advance(r);
        }
        // Closes the gaps in place, keeping the order of the routines still running, including
        // those just added.
        int w = 0;
        for (int i = 0; i < routines.Count; i++) if (routines[i].IsRunning) routines[w++] = routines[i];
        routines.RemoveRange(w, routines.Count - w);
    }
}
