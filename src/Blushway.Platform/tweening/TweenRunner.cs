namespace Blushway.Platform;

/// <summary>Runs the tweens of one engine on game time, at step 6 of the frame. Tweens made during an update
/// (in a step or completion action) first advance at the next update.</summary>
public sealed class TweenRunner
{
    readonly List<Tween> tweens = new(128);
    // Completed recyclable tweens, out of the list and ready to be handed out again.
    readonly Stack<Tween> recycled = new(32);
    const int MaxRecycled = 512;
    readonly Stack<Tween.ShakePath> spareShakes = new();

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

    internal Tween.ShakePath? TakeShake() => spareShakes.Count > 0 ? spareShakes.Pop() : null;

    /// <summary>Makes tweens ready for reuse up front (up to <paramref name="count"/> waiting), and the paths of
    /// <paramref name="shakes"/> shakes, so that the first busy moments of a session take them from here instead of
    /// allocating.</summary>
    public void Reserve(int count, int shakes = 4)
    {
        reserveCount = Math.Max(reserveCount, count);
        reserveShakes = Math.Max(reserveShakes, shakes);
        TopUp();
    }

    // The reserve asked for, made again at each scene load: a load kills the tweens in flight, and those never come
    // back, so without it a long session would drain the reserve a few tweens a level.
    int reserveCount, reserveShakes;

    void TopUp()
    {
        while (recycled.Count < Math.Min(reserveCount, MaxRecycled)) recycled.Push(Tween.Spare());
        while (spareShakes.Count < reserveShakes) spareShakes.Push(new Tween.ShakePath());
    }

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
                t.Retire(spareShakes);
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
        TopUp();
    }

    /// <summary>Completes every active tween of <paramref name="target"/> (for a scene object: of it or its transform).
    /// Returns how many were completed.</summary>
    public int CompleteAll(object target) => Apply(new ByTarget(target ?? throw new ArgumentNullException(nameof(target))), Act.Complete);

    /// <summary>Stops every active tween of <paramref name="target"/> where it is. Returns how many were killed.</summary>
    public int KillAll(object target) => Apply(new ByTarget(target ?? throw new ArgumentNullException(nameof(target))), Act.Kill);

    public int Complete(int id) => Apply(new ByIntId(id), Act.Complete);

    public int Complete(string id) => Apply(new ByTextId(id ?? throw new ArgumentNullException(nameof(id))), Act.Complete);

    public int Kill(int id) => Apply(new ByIntId(id), Act.Kill);

    public int Kill(string id) => Apply(new ByTextId(id ?? throw new ArgumentNullException(nameof(id))), Act.Kill);

    /// <summary>Stops every tween of this engine (no completion actions).</summary>
    public void KillEverything()
    {
        int n = tweens.Count;
        for (int i = 0; i < n; i++) tweens[i].Kill();
        Compact();
    }

    public bool IsTweening(object target) => CountOf(target) > 0;

    /// <summary>Active tweens of <paramref name="target"/>.</summary>
    public int CountOf(object target) => Apply(new ByTarget(target ?? throw new ArgumentNullException(nameof(target))), Act.Count);

    /// <summary>Active tweens carrying the integer id.</summary>
    public int CountOf(int id) => Apply(new ByIntId(id), Act.Count);

    /// <summary>Active tweens carrying the text id.</summary>
    public int CountOf(string id) => Apply(new ByTextId(id), Act.Count);

    // ---- one loop for counting, completing and killing by target or id ----

    enum Act : byte { Count, Complete, Kill }

    interface IMatch { bool Matches(Tween t); }

    readonly struct ByTarget(object target) : IMatch { public bool Matches(Tween t) => t.Matches(target); }
    readonly struct ByIntId(int id) : IMatch { public bool Matches(Tween t) => t.IntId == id; }
    readonly struct ByTextId(string? id) : IMatch
    {
        public bool Matches(Tween t) => string.Equals(t.TextId, id, StringComparison.Ordinal);
    }

    // The matcher is a struct type argument, so each use compiles to its own loop: no delegate, no boxing (this runs
    // at every hit). Tweens made by completion actions during the pass are left for the next one.
    int Apply<TMatch>(TMatch match, Act act) where TMatch : struct, IMatch
    {
        int done = 0, n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || !match.Matches(t)) continue;
            if (act == Act.Complete) t.Complete();
            else if (act == Act.Kill) t.Kill();
            done++;
        }
        return done;
    }
}
