/*
 * Builds a table of states and an ordered list of transitions through chained calls, which an
 * Animator then reads by name as it plays. States must be added before the transitions that name
 * them, because Add checks both ends. Order among transitions matters too: the animator takes the
 * first one that fires on each advance.
 */
namespace Blushway.Platform;

/// <summary>Data: states with their clips and the transitions between them. One controller may serve many animators.</summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, (AnimationClip Clip, string? SpeedParameter)> states = new(StringComparer.Ordinal);
    readonly List<AnimatorTransition> transitions = new();

    /// <summary>
    /// Not checked against the states when set; an unknown name makes Animator.Play throw once the
    /// animator starts.
    /// </summary>
    public string? DefaultState { get; set; }
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Adds a state; the first one added is the default. A speed parameter (a float) scales the clip's time.</summary>
    public AnimatorController AddState(string name, AnimationClip clip, string? speedParameter = null)
    {
        // Adding a name again replaces its clip and speed parameter; transitions stay valid
        // because they hold only the name.
        states[name] = (clip, speedParameter);
        DefaultState ??= name;
        return this;
    }

    public AnimatorController AddTrigger(string? from, string trigger, string to) => Add(new AnimatorTransition(from, to, Trigger: trigger));
    public AnimatorController AddBool(string? from, string boolName, bool value, string to) => Add(new AnimatorTransition(from, to, BoolName: boolName, BoolValue: value));
    public AnimatorController AddOnEnd(string from, string to) => Add(new AnimatorTransition(from, to, OnClipEnd: true));

    public AnimatorController Add(AnimatorTransition transition)
    {
        if (!states.ContainsKey(transition.To)) throw new ArgumentException($"Transition to unknown state '{transition.To}'");
        if (transition.From != null && !states.ContainsKey(transition.From)) throw new ArgumentException($"Transition from unknown state '{transition.From}'");
        transitions.Add(transition);
        return this;
    }

    internal bool TryGet(string state, out AnimationClip clip, out string? speedParameter)
    {
        if (states.TryGetValue(state, out var s)) { clip = s.Clip; speedParameter = s.SpeedParameter; return true; }
        // The clip is null here despite its type, so callers must test the result before using it.
        clip = null!; speedParameter = null;
        return false;
    }
}
