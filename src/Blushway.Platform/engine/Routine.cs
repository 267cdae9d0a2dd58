/*
 * Pairs an enumerator with the component that owns it; Stop only clears a flag, and the scheduler
 * drops the routine in a later update.
 */
using System.Collections;

namespace Blushway.Platform;

/// <summary>A running routine of a component.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body) { Owner = owner; Body = body; }
    internal Component Owner { get; }
    internal IEnumerator Body { get; }
    internal float WakeTime;
    internal int LastFrame;
    public bool IsRunning { get; internal set; } = true;
    public void Stop() => IsRunning = false;
}
