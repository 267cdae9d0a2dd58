using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Blushway.Platform;

/// <summary>Base of every behaviour: the engine calls its moments.</summary>
/// <remarks>The engine finds a type's moments and delayed invokes by name, so a native build keeps every method of
/// every component.</remarks>
[DynamicallyAccessedMembers(FoundByName)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes FoundByName = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    bool enabled = true;
    internal bool created, started, enabledCalled;
    // Frame-list bookkeeping of the engine: registration order, the per-frame moments of the type, the lists holding it.
    internal long frameOrder;
    internal byte frameMoments, frameListed;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            if (isDestroyed == value) return;
            isDestroyed = value;
            Interlocked.Increment(ref SceneObject.componentChanges);
        }
    }
    bool isDestroyed;

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject.Engine?.ComponentEnabledChanged(this);
        }
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnTriggerBegin(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerEnd(Collider other) { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnQuit() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Engine.Current.Scheduler.Invoke(this, methodName, delay);
    public void CancelInvoke(string methodName) => Engine.Current.Scheduler.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => Engine.Current.Scheduler.IsInvoking(this, methodName);

    /// <summary>Runs a routine: yield null waits a frame, yield <see cref="WaitSeconds"/> waits game time.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Current.Scheduler.Start(this, routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => Engine.Current.Scheduler.StopAll(this);

    public override string ToString() => $"{GetType().Name} on {SceneObject}";
}
