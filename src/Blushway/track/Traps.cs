using System.Numerics;
using Blushway.Platform;

namespace Blushway;

/// <summary>A track object moved by a looping script of steps, after a start delay. Each move starts from where the
/// trap stands, so a script whose moves do not cancel drifts further each pass.</summary>
public sealed class Traps : Component
{
    /// <summary>What one step of a trap's script does.</summary>
#pragma warning disable CS8981 // the step kind keeps the game's own lower-case name
    public enum mode
    {
        rotate = 0,
        move = 1,
        /// <summary>Ends the script for good.</summary>
        explode = 2,
    }
#pragma warning restore CS8981

    /// <summary>One step of a trap's script.</summary>
    public sealed class Phase
    {
        public mode mode;
        /// <summary>move: displacement in world units; rotate: degrees about the world x, y and z axes.</summary>
        public Vector3 vector;
        /// <summary>Duration of the step, seconds.</summary>
        public float time;
        public Ease easeType = Ease.Linear;
        /// <summary>Pause after the step, seconds.</summary>
        public float delay;
    }

    public List<Phase> Phases = new();
    public float startDelay;
    int phaseCount;

    /// <summary>Index of the next step.</summary>
    public int PhaseCount => phaseCount;

    protected override void OnStart()
    {
        // The script's actions are made with the level, so that its first steps in play build nothing.
        stepDone = StepDone;
        next = PhaseController;
        EX_TimeManager.Delay(startDelay, Begin);
    }

    void Begin()
    {
        if (Phases.Count > 0) PhaseController();
    }

    /// <summary>Runs the next step, wrapping from the last to the first.</summary>
    public void PhaseController()
    {
        if (phaseCount == Phases.Count) phaseCount = 0;
        RunPhase(Phases[phaseCount]);
        phaseCount += 1;
    }

    /// <summary>Plays one step; when it completes, waits its delay and runs the next. An explode step (or any other
    /// mode) arranges nothing, so the script stops there.</summary>
    public void RunPhase(Phase phase)
    {
        Tween tween;
        switch (phase.mode)
        {
            case mode.move:
                tween = Transform.MoveTo(Transform.Position + phase.vector, phase.time);
                break;
            case mode.rotate:
                tween = Transform.RotateTo(phase.vector, phase.time, RotateMode.AddWorldAxes);
                break;
            default:
                return;
        }
        pause = phase.delay;
        GameAudio.PlayAt(Sfx.TrapWhoosh, Transform.Position);
        // Nothing keeps the step's tween, so once it completes the runner hands the object to a later tween; a step
        // killed by target (a removed obstacle) is never reused and simply ends the script.
        tween.Ease(phase.easeType).OnComplete(stepDone ??= StepDone).Recyclable();
    }

    // Cached so that a looping script makes no delegates of its own.
    Action? stepDone, next;
    float pause;

    void StepDone() => EX_TimeManager.Delay(pause, next ??= PhaseController);
}
