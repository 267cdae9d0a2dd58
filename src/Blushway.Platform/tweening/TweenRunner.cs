namespace Blushway.Platform;

/// <summary>Runs the tweens of one engine on game time, at step 6 of the frame. Tweens made during an update
/// (in a step or completion action) first advance at the next update.</summary>
public sealed class TweenRunner
{
    readonly List<Tween> tweens = new(128);
    // Completed recyclable tweens, out of the list and ready to be handed out again.
    readonly Stack<Tween> recycled = new(32);
    const int MaxRecycled = 512;

    /// <summary>Tweens that are waiting for their delay or running.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++) if (tweens[i].IsActive) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => tweens.Add(tween);

    internal Tween? TakeRecycled() => recycled.Count > 0 ? recycled.Pop() : null;

    /// <summary>Tweens waiting for reuse (see <see cref="Tween.Recyclable"/>).</summary>
    public int RecycledCount => recycled.Count;

    internal void Update(float dt)
    {
        // Time scale 0 freezes every tween, zero-length ones included.
        if (!(dt > 0)) return;
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.IsActive) t.Advance(dt);
        }
        Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsActive) tweens[w++] = t;
            else if (t.CanRecycle && recycled.Count < MaxRecycled)
            {
                t.Retire();
                recycled.Push(t);
            }
        }
        if (w != tweens.Count) tweens.RemoveRange(w, tweens.Count - w);
    }

    /// <summary>Kills the tweens whose target belongs to a destroyed object (at scene loads).</summary>
    internal void KillDestroyedTargets()
    {
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.IsActive && t.TargetDestroyed) t.Kill();
        }
        Compact();
    }

    /// <summary>Completes every active tween of <paramref name="target"/> (for a scene object: of it or its transform).
    /// Returns how many were completed.</summary>
    public int CompleteAll(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int done = 0, n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.IsActive && t.Matches(target)) { t.Complete(); done++; }
        }
        return done;
    }

    /// <summary>Stops every active tween of <paramref name="target"/> where it is. Returns how many were killed.</summary>
    public int KillAll(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int done = 0, n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.IsActive && t.Matches(target)) { t.Kill(); done++; }
        }
        return done;
    }

    public int Complete(int id)
    {
        int done = 0, n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.IsActive && t.IntId == id) { t.Complete(); done++; }
        }
        return done;
    }

    public int Complete(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        int done = 0, n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.IsActive && string.Equals(t.TextId, id, StringComparison.Ordinal)) { t.Complete(); done++; }
        }
        return done;
    }

    public int Kill(int id)
    {
        int done = 0, n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.IsActive && t.IntId == id) { t.Kill(); done++; }
        }
        return done;
    }

    public int Kill(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        int done = 0, n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.IsActive && string.Equals(t.TextId, id, StringComparison.Ordinal)) { t.Kill(); done++; }
        }
        return done;
    }

    /// <summary>Stops every tween of this engine (no completion actions).</summary>
    public void KillEverything()
    {
        int n = tweens.Count;
        for (int i = 0; i < n; i++) tweens[i].Kill();
        Compact();
    }

    public bool IsTweening(object target) => CountOf(target) > 0;

    /// <summary>Active tweens of <paramref name="target"/>.</summary>
    public int CountOf(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int c = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsActive && t.Matches(target)) c++;
        }
        return c;
    }

    /// <summary>Active tweens carrying the integer id.</summary>
    public int CountOf(int id)
    {
        int c = 0;
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].IsActive && tweens[i].IntId == id) c++;
        return c;
    }

    /// <summary>Active tweens carrying the text id.</summary>
    public int CountOf(string id)
    {
        int c = 0;
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].IsActive && string.Equals(tweens[i].TextId, id, StringComparison.Ordinal)) c++;
        return c;
    }
}

/// <summary>The tweens of the current engine.</summary>
public static class Tweens
{
    static TweenRunner R => Engine.Current.Tweens;

    /// <summary>Jumps the running tweens of the target to their end; their step and completion actions run.</summary>
    public static int CompleteAll(object target) => R.CompleteAll(target);
    /// <summary>Stops the running tweens of the target where they are; completion actions do not run.</summary>
    public static int KillAll(object target) => R.KillAll(target);
    public static int Complete(int id) => R.Complete(id);
    public static int Complete(string id) => R.Complete(id);
    public static int Kill(int id) => R.Kill(id);
    public static int Kill(string id) => R.Kill(id);
    public static void KillEverything() => R.KillEverything();
    public static bool IsTweening(object target) => R.IsTweening(target);
    public static int CountOf(object target) => R.CountOf(target);
    public static int CountOf(int id) => R.CountOf(id);
    public static int CountOf(string id) => R.CountOf(id);
    public static int ActiveCount => R.ActiveCount;
}
