namespace Blushway.Platform;

/// <summary>Plays the controller's clips on its object every frame. Triggers stay set until a transition uses them.</summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    // Room made with the animator: a level's first trigger (the hands' start at the first tap) adds none.
    readonly HashSet<string> triggers = new(4, StringComparer.Ordinal);
    AnimationClip? clip;
    string? speedParameter;

    public AnimatorController? Controller { get; set; }
    public string? CurrentState { get; private set; }
    /// <summary>Seconds into the current state (scaled by <see cref="Speed"/> and the state's speed parameter).</summary>
    public float StateTime { get; private set; }
    public float NormalizedTime => clip == null ? 0 : StateTime / clip.Length;
    public float Speed { get; set; } = 1f;

    public void Play(string state)
    {
        var c = Controller ?? throw new InvalidOperationException($"Animator on '{Name}' has no controller");
        if (!c.TryGet(state, out var newClip, out var sp)) throw new ArgumentException($"Animator on '{Name}' has no state '{state}'");
        CurrentState = state;
        clip = newClip;
        speedParameter = sp;
        StateTime = 0;
        clip.Pose(Transform, 0);
    }

    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    protected internal override void OnStart()
    {
        if (CurrentState == null && Controller?.DefaultState is { } s) Play(s);
    }

    protected internal override void OnUpdate() => Advance(Time.DeltaTime);

    /// <summary>Moves the animation on by <paramref name="dt"/> seconds: transitions first, then the pose.</summary>
    public void Advance(float dt)
    {
        if (Controller == null) return;
        if (CurrentState == null)
        {
            if (Controller.DefaultState is not { } s) return;
            Play(s);
        }
        float speed = Speed * (speedParameter != null ? GetFloat(speedParameter) : 1f);
        StateTime += dt * speed;
        TakeTransition();
        if (clip == null) return;
        float t = clip.Loop ? Mathx.Repeat(StateTime, clip.Length) : Mathx.Clamp(StateTime, 0, clip.Length);
        clip.Pose(Transform, t);
    }

    void TakeTransition()
    {
        var list = Controller!.Transitions;
        for (int i = 0; i < list.Count; i++)
        {
            var tr = list[i];
            if (tr.From != null && tr.From != CurrentState) continue;
            if (tr.From == null && tr.To == CurrentState && tr.Trigger == null) continue; // an any-state bool would restart itself
            bool fire;
            if (tr.Trigger != null) fire = triggers.Remove(tr.Trigger);
            else if (tr.BoolName != null) fire = GetBool(tr.BoolName) == tr.BoolValue;
            else fire = tr.OnClipEnd && clip != null && !clip.Loop && StateTime >= clip.Length;
            if (!fire) continue;
            float carry = tr.OnClipEnd && clip != null ? StateTime - clip.Length : 0;
            Play(tr.To);
            StateTime = carry;
            return;
        }
    }
}
