using System.Numerics;
using EaseKind = Blushway.Platform.Ease;

namespace Blushway.Platform;

/// <summary>One running animation of a value toward an end value, on game time. Made by the static
/// constructors (<see cref="To(object?, Func{float}, Action{float}, float, float)"/>, <see cref="Value"/>) or
/// the transform extensions in <see cref="TransformTweens"/>; options chain on the returned tween.
/// Start values are read when the tween starts (after its delay), at a tween update of the engine.</summary>
public sealed class Tween
{
    internal enum Channel : byte
    {
        Float, Vector, Color,
        // A widget's own number, read and written on the target itself (no getter or setter to allocate).
        ImageFill, LabelAlpha,
        Position, LocalPosition, PositionAxis, LocalPositionAxis, LocalScale,
        Rotation, LocalRotation, Jump, LocalJump, ShakePosition, ShakeRotation,
    }

    enum State : byte { Waiting, Running, Complete, Killed }

    // Not readonly: a recyclable tween is set up afresh when the runner hands it out again (see Reuse).
    Channel channel;
    Transform? transform;
    SceneObject? owner;
    int axis;
    Func<float>? getFloat;
    Action<float>? setFloat;
    Func<Vector3>? getVector;
    Action<Vector3>? setVector;
    Func<Color>? getColor;
    Action<Color>? setColor;

    State state;
    Vector4 endValue, startValue, change;
    Quaternion startRotation, endRotation;
    RotateMode rotateMode;
    bool eulerLiteral;
    bool fixedStart;
    float jumpPower;
    int jumpCount;
    ShakePath? shake;
    bool snapping;

    float duration, delay, delayElapsed, elapsed;
    int loops = 1, completedLoops;
    LoopMode loopMode;
    EaseKind ease = EaseKind.OutQuad;
    bool relative, speedBased;
    Action? onStep, onComplete, onKill;
    bool recyclable;
    // Counts the lives of this object; a handle from an earlier life reads as finished.
    int version;

    Tween() { }

    /// <summary>A fresh object for the runner's reserve, reading as finished like a retired one.</summary>
    internal static Tween Spare() => new() { state = State.Complete };

    static Tween Make(object? target, Channel channel, Transform? transform, float duration)
    {
        if (!(duration >= 0)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration cannot be negative");
        var runner = Engine.Current.Tweens;
        var t = runner.TakeRecycled() ?? new Tween();
        t.state = State.Waiting;
        t.Target = target;
        t.owner = OwnerOf(target);
        t.channel = channel;
        t.transform = transform;
        t.duration = duration;
        runner.Add(t);
        return t;
    }

    static Tween Make(object? target, float duration, Func<float>? getter, Action<float> setter, float endValue)
    {
        var t = Make(target, Channel.Float, null, duration);
        t.getFloat = getter;
        t.setFloat = setter;
        t.endValue = new Vector4(endValue, 0, 0, 0);
        return t;
    }

    static Tween Make(object? target, float duration, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue)
    {
        var t = Make(target, Channel.Vector, null, duration);
        t.getVector = getter;
        t.setVector = setter;
        t.endValue = new Vector4(endValue, 0);
        return t;
    }

    static Tween Make(object? target, float duration, Func<Color> getter, Action<Color> setter, Color endValue)
    {
        var t = Make(target, Channel.Color, null, duration);
        t.getColor = getter;
        t.setColor = setter;
        t.endValue = new Vector4(endValue.R, endValue.G, endValue.B, endValue.A);
        return t;
    }

    static Tween Make(Transform transform, Channel channel, Vector4 endValue, float duration, int axis = 0)
    {
        var t = Make(transform, channel, transform, duration);
        t.endValue = endValue;
        t.axis = axis;
        return t;
    }

    // ---- constructors for other areas ----

    /// <summary>Tweens any float: <paramref name="getter"/> is read once when the tween starts, <paramref name="setter"/>
    /// is called at every update. <paramref name="target"/> is what <see cref="Tweens.CompleteAll"/> and
    /// <see cref="Tweens.KillAll"/> match (a widget, a transform, or null); a tween whose target is a destroyed
    /// scene object, component or transform is killed at its next update.</summary>
    public static Tween To(object? target, Func<float> getter, Action<float> setter, float endValue, float duration)
        => Make(target, duration, getter ?? throw new ArgumentNullException(nameof(getter)), setter ?? throw new ArgumentNullException(nameof(setter)), endValue);

    /// <summary>Tweens any Vector3; see <see cref="To(object?, Func{float}, Action{float}, float, float)"/>.</summary>
    public static Tween To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => Make(target, duration, getter ?? throw new ArgumentNullException(nameof(getter)), setter ?? throw new ArgumentNullException(nameof(setter)), endValue);

    /// <summary>Tweens any colour channel by channel (alpha included); see <see cref="To(object?, Func{float}, Action{float}, float, float)"/>.</summary>
    public static Tween To(object? target, Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => Make(target, duration, getter ?? throw new ArgumentNullException(nameof(getter)), setter ?? throw new ArgumentNullException(nameof(setter)), endValue);

    /// <summary>A plain number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onStep"/> at
    /// every update. It has no target. With <see cref="Relative"/> the end is from + to.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onStep)
    {
        var t = Make(null, duration, null, onStep ?? throw new ArgumentNullException(nameof(onStep)), to);
        t.fixedStart = true;
        t.startValue = new Vector4(from, 0, 0, 0);
        return t;
    }

    internal static Tween ForWidget(Component widget, Channel channel, float endValue, float duration)
    {
        var t = Make(widget, channel, null, duration);
        t.endValue = new Vector4(endValue, 0, 0, 0);
        return t;
    }

    internal static Tween ForTransform(Transform transform, Channel channel, Vector4 endValue, float duration, int axis = 0)
        => Make(transform ?? throw new ArgumentNullException(nameof(transform)), channel, endValue, duration, axis);

    internal static Tween ForRotation(Transform transform, bool local, Vector3 euler, float duration, RotateMode mode)
    {
        var t = Make(transform ?? throw new ArgumentNullException(nameof(transform)), local ? Channel.LocalRotation : Channel.Rotation, new Vector4(euler, 0), duration);
        t.rotateMode = mode;
        return t;
    }

    internal static Tween ForJump(Transform transform, bool local, Vector3 end, float power, int jumps, float duration)
    {
        if (jumps < 1) throw new ArgumentOutOfRangeException(nameof(jumps), jumps, "A jump tween needs at least one jump");
        var t = Make(transform ?? throw new ArgumentNullException(nameof(transform)), local ? Channel.LocalJump : Channel.Jump, new Vector4(end, 0), duration);
        t.jumpPower = power;
        t.jumpCount = jumps;
        return t;
    }

    internal static Tween ForShake(Transform transform, bool rotation, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        var t = Make(transform ?? throw new ArgumentNullException(nameof(transform)), rotation ? Channel.ShakeRotation : Channel.ShakePosition, default, duration);
        // Retired shakes leave their paths' storage with the runner, so a stream of shakes allocates nothing once warm.
        t.shake = Engine.Current.Tweens.TakeShake() ?? new ShakePath();
        t.shake.Set(Engine.Current.Random, duration, strength, vibrato, randomness, fadeOut);
        t.snapping = snapping;
        t.ease = EaseKind.Linear;
        return t;
    }

    // ---- recycling ----

    /// <summary>Ready for reuse: the runner took it out of its list once it completed.</summary>
    internal bool CanRecycle => recyclable && state == State.Complete;

    /// <summary>Ends this life: every setting goes back to a fresh tween's, and references to the actions and the target
    /// are let go. The state stays complete, so an old reference reads as finished until the object is handed out again.</summary>
    internal void Retire(Stack<ShakePath> spareShakes)
    {
        version++;
        channel = default; transform = null; owner = null; axis = 0;
        getFloat = null; setFloat = null; getVector = null; setVector = null; getColor = null; setColor = null;
        endValue = startValue = change = default;
        startRotation = endRotation = default;
        rotateMode = default; eulerLiteral = false; fixedStart = false;
        jumpPower = 0; jumpCount = 0; snapping = false;
        if (shake != null) { spareShakes.Push(shake); shake = null; }
        duration = delay = delayElapsed = elapsed = 0;
        loops = 1; completedLoops = 0; loopMode = default;
        ease = EaseKind.OutQuad;
        relative = speedBased = false;
        onStep = onComplete = onKill = null;
        recyclable = false;
        Target = null; IntId = null; TextId = null;
    }

    // ---- state ----

    /// <summary>What the tween animates (a transform, a widget, or null).</summary>
    public object? Target { get; private set; }
    /// <summary>The integer id, or null.</summary>
    public int? IntId { get; private set; }
    /// <summary>The text id, or null.</summary>
    public string? TextId { get; private set; }
    /// <summary>Waiting for its delay or running: neither complete nor killed.</summary>
    public bool IsActive => state is State.Waiting or State.Running;
    /// <summary>Reached its end (by playing or by <see cref="Complete"/>).</summary>
    public bool IsComplete => state == State.Complete;
    /// <summary>Started, that is past its delay.</summary>
    public bool IsPlaying => state == State.Running;
    /// <summary>Length of one loop in seconds (for a speed-based tween: known once it has started).</summary>
    public float Duration => duration;
    public int CompletedLoops => completedLoops;
    /// <summary>A reference to this tween that cannot be mistaken for a later tween made from the same recycled object.</summary>
    public TweenHandle Handle => new(this, version);
    internal int Version => version;

    // ---- options ----

    /// <summary>The easing curve (default <see cref="EaseKind.OutQuad"/>; shakes default to linear).</summary>
    public Tween Ease(EaseKind value) { ease = value; return this; }

    /// <summary>Plays <paramref name="count"/> loops in all (−1: forever; 0 counts as 1).</summary>
    public Tween Loops(int count, LoopMode mode = LoopMode.Restart)
    {
        if (count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "Loops are −1 (forever) or a count");
        loops = count == 0 ? 1 : count;
        loopMode = mode;
        return this;
    }

    /// <summary>The end value is read as an offset from the start value (taken when the tween starts). A relative
    /// rotation turns by the Euler angles literally, so +360 about y is a full turn.</summary>
    public Tween Relative(bool value = true) { if (state == State.Waiting) relative = value; return this; }

    /// <summary>Waits <paramref name="seconds"/> of game time before starting (and reading its start value).</summary>
    public Tween Delay(float seconds)
    {
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay cannot be negative");
        if (state == State.Waiting) delay = seconds;
        return this;
    }

    /// <summary>The duration given at creation is read as a speed in units per second (degrees per second for
    /// rotations); the real duration is distance / speed, known when the tween starts.</summary>
    public Tween SpeedBased(bool value = true)
    {
        if (value && !(duration > 0)) throw new InvalidOperationException("A speed-based tween needs a speed above 0");
        if (state == State.Waiting) speedBased = value;
        return this;
    }

    public Tween Id(int id) { IntId = id; return this; }
    public Tween Id(string id) { TextId = id ?? throw new ArgumentNullException(nameof(id)); return this; }

    /// <summary>Runs after every update of the value (and once on <see cref="Complete"/>).</summary>
    public Tween OnStep(Action action) { onStep += action; return this; }
    /// <summary>Runs once when the tween reaches its end, by playing or by <see cref="Complete"/>.</summary>
    public Tween OnComplete(Action action) { onComplete += action; return this; }
    /// <summary>Runs once when the tween is stopped before its end (killed, or its target destroyed).</summary>
    public Tween OnKill(Action action) { onKill += action; return this; }

    /// <summary>The creator keeps no reference to this tween: once it has completed, the runner reuses the object for a
    /// later tween, so a steady stream of such tweens allocates nothing. A killed tween is never reused. Whoever still
    /// needs to look at it reads it through <see cref="Handle"/>, which stays true to this tween after the reuse.</summary>
    public Tween Recyclable() { recyclable = true; return this; }

    // ---- control ----

    /// <summary>Jumps to the end value of the last loop (of the current loop when looping forever), runs the step and
    /// completion actions. Nothing happens if the tween is no longer active.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (state == State.Waiting) Begin();
        if (!IsActive) return;
        int lastLoop = loops < 0 ? completedLoops : loops - 1;
        if (loopMode == LoopMode.Incremental && lastLoop > completedLoops) ShiftForIncrement(lastLoop - completedLoops);
        completedLoops = lastLoop;
        Finish();
    }

    /// <summary>Stops the tween where it is; the completion action does not run.</summary>
    public void Kill()
    {
        if (!IsActive) return;
        state = State.Killed;
        onKill?.Invoke();
    }

    internal bool TargetDestroyed => owner != null && owner.IsDestroyed;

    internal bool Matches(object target)
        => ReferenceEquals(Target, target) || (target is SceneObject so && ReferenceEquals(Target, so.Transform));

    // ---- the update ----

    internal void Advance(float dt)
    {
        if (TargetDestroyed) { Kill(); return; }
        if (state == State.Waiting)
        {
            delayElapsed += dt;
            if (delayElapsed < delay) return;
            dt = delayElapsed - delay;
            Begin();
            if (!IsActive) return;
        }

        if (!(duration > 0))
        {
            if (loops < 0) { Apply(1f); onStep?.Invoke(); return; }
            Complete();
            return;
        }

        elapsed += dt;
        if (elapsed >= duration)
        {
            int passed = (int)MathF.Floor(elapsed / duration);
            if (loops >= 0 && completedLoops + passed >= loops)
            {
                Complete();
                return;
            }
            if (loopMode == LoopMode.Incremental) ShiftForIncrement(passed);
            completedLoops += passed;
            elapsed -= passed * duration;
            if (elapsed < 0) elapsed = 0;
        }
        Apply(elapsed / duration);
        onStep?.Invoke();
    }

    void Finish()
    {
        Apply(1f);
        if (!IsActive) return;
        onStep?.Invoke();
        if (!IsActive) return;
        state = State.Complete;
        onComplete?.Invoke();
    }

    void Begin()
    {
        state = State.Running;
        Vector3 current;
        switch (channel)
        {
            case Channel.Float:
                if (!fixedStart) startValue = new Vector4(getFloat!(), 0, 0, 0);
                break;
            case Channel.ImageFill: startValue = new Vector4(((UiImage)Target!).FillAmount, 0, 0, 0); break;
            case Channel.LabelAlpha: startValue = new Vector4(((TextLabel)Target!).Color.A, 0, 0, 0); break;
            case Channel.Vector: startValue = new Vector4(getVector!(), 0); break;
            case Channel.Color:
                var c = getColor!();
                startValue = new Vector4(c.R, c.G, c.B, c.A);
                break;
            case Channel.Position: case Channel.Jump: startValue = new Vector4(transform!.Position, 0); break;
            case Channel.LocalPosition: case Channel.LocalJump: startValue = new Vector4(transform!.LocalPosition, 0); break;
            case Channel.PositionAxis:
                current = transform!.Position;
                startValue = new Vector4(GetAxis(current, axis), 0, 0, 0);
                break;
            case Channel.LocalPositionAxis:
                current = transform!.LocalPosition;
                startValue = new Vector4(GetAxis(current, axis), 0, 0, 0);
                break;
            case Channel.LocalScale: startValue = new Vector4(transform!.LocalScale, 0); break;
            case Channel.Rotation:
            case Channel.LocalRotation:
                BeginRotation(channel == Channel.Rotation ? transform!.Rotation : transform!.LocalRotation);
                break;
            case Channel.ShakePosition: startValue = new Vector4(transform!.LocalPosition, 0); break;
            case Channel.ShakeRotation: startRotation = transform!.LocalRotation; break;
        }

        if (channel is not (Channel.Rotation or Channel.LocalRotation or Channel.ShakePosition or Channel.ShakeRotation))
            change = relative ? endValue : endValue - startValue;

        if (speedBased)
        {
            float distance = Distance();
            duration = distance / duration;
        }
    }

    void BeginRotation(Quaternion current)
    {
        startRotation = current;
        var end = new Vector3(endValue.X, endValue.Y, endValue.Z);
        if (rotateMode == RotateMode.AddWorldAxes)
        {
            change = endValue;
            return;
        }
        if (relative || rotateMode == RotateMode.Unwrapped)
        {
            eulerLiteral = true;
            startValue = new Vector4(Mathx.ToEuler(current), 0);
            change = relative ? endValue : endValue - startValue;
            return;
        }
        endRotation = Mathx.FromEuler(end);
        // The two quaternion signs are the same rotation; pick the one that turns the short way.
        if (Quaternion.Dot(startRotation, endRotation) < 0) endRotation = Quaternion.Negate(endRotation);
    }

    float Distance()
    {
        if (channel is Channel.Rotation or Channel.LocalRotation && !eulerLiteral && rotateMode == RotateMode.Shortest)
        {
            float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(startRotation, endRotation)));
            return 2f * MathF.Acos(dot) * Mathx.Rad2Deg;
        }
        return change.Length();
    }

    void ShiftForIncrement(int times)
    {
        if (times <= 0) return;
        if (channel is Channel.Rotation or Channel.LocalRotation && !eulerLiteral)
        {
            if (rotateMode == RotateMode.AddWorldAxes)
            {
                var step = Mathx.FromEuler(new Vector3(change.X, change.Y, change.Z));
                for (int i = 0; i < times; i++) startRotation = Quaternion.Normalize(Quaternion.Concatenate(startRotation, step));
            }
            else
            {
                var delta = Quaternion.Concatenate(Quaternion.Inverse(startRotation), endRotation);
                for (int i = 0; i < times; i++)
                {
                    startRotation = endRotation;
                    endRotation = Quaternion.Normalize(Quaternion.Concatenate(endRotation, delta));
                }
            }
            return;
        }
        if (channel is Channel.ShakePosition or Channel.ShakeRotation) return;
        startValue += change * times;
    }

    /// <summary>Writes the value at linear progress <paramref name="raw"/> (0–1) of the current loop.</summary>
    void Apply(float raw)
    {
        bool backward = loopMode == LoopMode.Yoyo && (completedLoops & 1) == 1;
        float p = backward ? 1f - raw : raw;
        float e = Easing.Evaluate(ease, p);
        var v = startValue + change * e;
        var tr = transform;
        switch (channel)
        {
            case Channel.Float: setFloat!(v.X); break;
            case Channel.ImageFill: ((UiImage)Target!).FillAmount = v.X; break;
            case Channel.LabelAlpha:
            {
                var label = (TextLabel)Target!;
                label.Color = label.Color with { A = v.X };
                break;
            }
            case Channel.Vector: setVector!(new Vector3(v.X, v.Y, v.Z)); break;
            case Channel.Color: setColor!(new Color(v.X, v.Y, v.Z, v.W)); break;
            case Channel.Position: tr!.Position = new Vector3(v.X, v.Y, v.Z); break;
            case Channel.LocalPosition: tr!.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case Channel.LocalScale: tr!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case Channel.PositionAxis: tr!.Position = SetAxis(tr.Position, axis, v.X); break;
            case Channel.LocalPositionAxis: tr!.LocalPosition = SetAxis(tr.LocalPosition, axis, v.X); break;
            case Channel.Rotation: tr!.Rotation = RotationAt(e); break;
            case Channel.LocalRotation: tr!.LocalRotation = RotationAt(e); break;
            case Channel.Jump:
            case Channel.LocalJump:
            {
                // Hops are spaced on linear time so each one is a symmetric arc; travel follows the ease.
                float hop = p * jumpCount;
                hop -= MathF.Floor(hop);
                if (p >= 1f) hop = 0;
                var pos = new Vector3(v.X, v.Y + jumpPower * 4f * hop * (1f - hop), v.Z);
                if (channel == Channel.Jump) tr!.Position = pos; else tr!.LocalPosition = pos;
                break;
            }
            case Channel.ShakePosition:
            {
                var pos = new Vector3(startValue.X, startValue.Y, startValue.Z) + SampleShake(e);
                if (snapping) pos = new Vector3(MathF.Round(pos.X), MathF.Round(pos.Y), MathF.Round(pos.Z));
                tr!.LocalPosition = pos;
                break;
            }
            case Channel.ShakeRotation:
            {
                var offset = SampleShake(e);
                if (snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
                tr!.LocalRotation = Quaternion.Concatenate(Mathx.FromEuler(offset), startRotation);
                break;
            }
        }
    }

    Quaternion RotationAt(float e)
    {
        if (eulerLiteral)
            return Mathx.FromEuler(new Vector3(startValue.X + change.X * e, startValue.Y + change.Y * e, startValue.Z + change.Z * e));
        if (rotateMode == RotateMode.AddWorldAxes)
            return Quaternion.Concatenate(startRotation, Mathx.FromEuler(new Vector3(change.X * e, change.Y * e, change.Z * e)));
        return Quaternion.Slerp(startRotation, endRotation, e);
    }

    Vector3 SampleShake(float e)
    {
        var shake = this.shake!;
        int n = shake.Segments;
        if (e <= 0) return Vector3.Zero;
        if (e >= 1) return Vector3.Zero;
        float f = e * n;
        int i = (int)f;
        if (i >= n) i = n - 1;
        var from = i == 0 ? Vector3.Zero : shake.Point(i - 1);
        return Vector3.Lerp(from, shake.Point(i), f - i);
    }

    /// <summary>The offsets a shake passes through, one per vibration, ending at zero so the shake returns to its start.
    /// Each direction turns away from the reverse of the last by up to the randomness in degrees. Directions repeat
    /// after <see cref="MaxDirections"/> vibrations so a long shake stays small in memory.</summary>
    internal sealed class ShakePath
    {
        const int MaxDirections = 256;
        // Full size from the start: a reused path then fits any shake.
        readonly Vector3[] directions = new Vector3[MaxDirections];
        int count;
        Vector3 strength;
        bool fadeOut;

        public void Set(GameRandom random, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        {
            if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A shake needs a vibrato of at least 1");
            Segments = (int)Math.Clamp(Math.Round((double)vibrato * duration), 2, int.MaxValue / 2);
            this.strength = strength;
            this.fadeOut = fadeOut;
            randomness = Mathx.Clamp(randomness, 0f, 180f);
            count = Math.Min(Segments - 1, MaxDirections);
            var dir = RandomUnit(random);
            for (int i = 0; i < count; i++)
            {
                if (i > 0)
                {
                    var back = -dir;
                    var axis = Vector3.Cross(back, RandomUnit(random));
                    if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(back, MathF.Abs(back.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
                    float angle = random.Range(-randomness, randomness) * Mathx.Deg2Rad;
                    dir = Vector3.Normalize(Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
                }
                directions[i] = dir;
            }
        }

        /// <summary>Number of vibrations; the last one goes back to zero.</summary>
        public int Segments { get; private set; }

        /// <summary>The offset at the end of vibration <paramref name="i"/>.</summary>
        public Vector3 Point(int i)
        {
            if (i >= Segments - 1) return Vector3.Zero;
            float amplitude = fadeOut ? (float)((double)(Segments - 1 - i) / (Segments - 1)) : 1f;
            return directions[i % count] * strength * amplitude;
        }
    }

    static Vector3 RandomUnit(GameRandom random)
    {
        float z = random.Range(-1f, 1f);
        float a = random.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    static float GetAxis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    static Vector3 SetAxis(Vector3 v, int axis, float value) => axis switch
    {
        0 => new Vector3(value, v.Y, v.Z),
        1 => new Vector3(v.X, value, v.Z),
        _ => new Vector3(v.X, v.Y, value),
    };

    static SceneObject? OwnerOf(object? target) => target switch
    {
        SceneObject o => o,
        Transform t => t.SceneObject,
        Component c => c.SceneObject,
        _ => null,
    };
}
