/*
 * Follows one component from creation to destruction through a log that its overridden moments
 * write, checking the order of the entries and which call causes them.
 */
using Blushway.Platform;

namespace Blushway.Platform.Tests;

public class EngineTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> Log = new();
        public string Label = "";
        protected internal override void OnCreate() => Log.Add(Label + ":create");
        protected internal override void OnEnabled() => Log.Add(Label + ":enabled");
        protected internal override void OnStart() => Log.Add(Label + ":start");
        protected internal override void OnUpdate() => Log.Add(Label + ":update");
        protected internal override void OnLateUpdate() => Log.Add(Label + ":late");
        protected internal override void OnDisabled() => Log.Add(Label + ":disabled");
        protected internal override void OnDestroyed() => Log.Add(Label + ":destroyed");
    }

    [Fact]
    public void Moments_run_in_frame_order_and_builder_fields_are_set_before_create()
    {
        using var w = new TestWorld();
        Recorder? r = null;
        w.LoadScene(() =>
        {
            // The label is set in the initializer, before AddComponent; otherwise the first entry
            // would read ":create".
            var o = new SceneObject("a");
            r = o.AddComponent(new Recorder { Label = "a" });
            Scene.Add(o);
        });
        // Loading alone creates and enables; the start waits for the first frame.
        Assert.Equal(new[] { "a:create", "a:enabled" }, r!.Log);
        w.Step();
        Assert.Equal(new[] { "a:create", "a:enabled", "a:start", "a:update", "a:late" }, r.Log);
        r.SceneObject.SetActive(false);
        SceneObject.Destroy(r.SceneObject);
        Assert.True(r.SceneObject.IsDestroyed);
        w.Step();
        // Skips the five entries checked above. The object was already inactive when destroyed, so
        // it is disabled only once, and it gets no further update.
        Assert.Equal(new[] { "a:disabled", "a:destroyed" }, r.Log.Skip(5));
    }
}
