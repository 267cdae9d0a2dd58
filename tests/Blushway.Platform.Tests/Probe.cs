using Blushway.Platform;

namespace Blushway.Platform.Tests;

/// <summary>Writes every moment it receives, as "label:moment", to a log shared by a test's fixture.</summary>
sealed class Probe : Component
{
    public List<string> Log = new();
    public string Label = "p";
    /// <summary>Set by a builder: OnCreate records what it saw.</summary>
    public int Value;
    public int ValueAtCreate = -1;
    public bool Physics, Triggers;
    public Action<Probe>? Update;

    void Add(string moment) => Log.Add(Label + ":" + moment);
    protected internal override void OnCreate() { ValueAtCreate = Value; Add("create"); }
    protected internal override void OnEnabled() => Add("enabled");
    protected internal override void OnDisabled() => Add("disabled");
    protected internal override void OnStart() => Add("start");
    protected internal override void OnUpdate() { Add("update"); Update?.Invoke(this); }
    protected internal override void OnLateUpdate() => Add("late");
    protected internal override void OnPhysicsStep() { if (Physics) Add("physics"); }
    protected internal override void OnTriggerBegin(Collider other) { if (Triggers) Add("begin"); }
    protected internal override void OnTriggerStay(Collider other) { if (Triggers) Add("stay"); }
    protected internal override void OnTriggerEnd(Collider other) { if (Triggers) Add("end"); }
    protected internal override void OnDestroyed() => Add("destroyed");

    /// <summary>A new detached object carrying one probe writing to <paramref name="log"/>.</summary>
    public static Probe On(string label, List<string> log, Transform? parent = null, bool active = true)
    {
        var obj = new SceneObject(label);
        if (!active) obj.SetActive(false);
        if (parent != null) obj.Transform.SetParent(parent, keepWorld: false);
        var p = obj.AddComponent(new Probe { Label = label, Log = log });
        return p;
    }
}

static class LogExtensions
{
    /// <summary>The entries written since the last call, so each step of a test reads only its own moments.</summary>
    public static string[] Take(this List<string> log)
    {
        var taken = log.ToArray();
        log.Clear();
        return taken;
    }
}
