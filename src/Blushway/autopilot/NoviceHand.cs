namespace Blushway;

/// <summary>
/// The novice's hand along the drag axis. Every frame it is shown what is on the screen now (how far, in pointer
/// pixels, the aim is from its hand, with its jitter added) but acts on what it saw <see cref="NoviceLimits.ReactionSeconds"/>
/// ago: it plans to have dragged, from where its pointer was then, by the error seen then (a person knows how far they
/// have moved since), and moves toward that plan no faster than <see cref="NoviceLimits.MaxPointerSpeed"/>.
/// Allocates nothing per frame.
/// </summary>
public sealed class NoviceHand
{
    // Enough frames for the reaction time at well over 60 frames per second.
    const int HistoryLength = 128;

    readonly float[] seenAt = new float[HistoryLength];
    readonly float[] seenError = new float[HistoryLength];
    readonly float[] dragThen = new float[HistoryLength];
    readonly Random random;
    int head, count;
    float drag, goal;
    bool hasGoal;

    public NoviceHand(int seed) => random = new Random(seed);

    /// <summary>Pointer pixels dragged so far (only movements made while pressed count).</summary>
    public float Dragged => drag;

    /// <summary>One sample of the aim jitter (normal, <see cref="NoviceLimits.AimJitter"/> pixels), seeded.</summary>
    public float Jitter()
    {
        // Box–Muller; 1 − u keeps the logarithm finite.
        double u = 1.0 - random.NextDouble(), v = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v)) * NoviceLimits.AimJitter;
    }

    /// <summary>Forgets what it saw (a new area, a new level).</summary>
    public void Reset()
    {
        count = 0;
        hasGoal = false;
        goal = drag;
    }

    /// <summary>Records what is seen at <paramref name="now"/> (aim minus hand, in pointer pixels) and returns how far to
    /// move the pointer this frame, at most <see cref="NoviceLimits.MaxPointerSpeed"/> × <paramref name="dt"/>.
    /// Call <see cref="Moved"/> with what was actually moved.</summary>
    public float Step(float now, float dt, float errorPixels)
    {
        seenAt[head] = now;
        seenError[head] = errorPixels;
        dragThen[head] = drag;
        head = (head + 1) % HistoryLength;
        if (count < HistoryLength) count++;

        // The newest sight that is at least the reaction time old.
        for (int k = 1; k <= count; k++)
        {
            int i = (head - k + HistoryLength) % HistoryLength;
            if (now - seenAt[i] < NoviceLimits.ReactionSeconds - 1e-4f) continue;
            goal = dragThen[i] + seenError[i];
            hasGoal = true;
            break;
        }
        if (!hasGoal) return 0f;
        float cap = NoviceLimits.MaxPointerSpeed * dt;
        return Math.Clamp(goal - drag, -cap, cap);
    }

    /// <summary>The pointer moved by <paramref name="pixels"/> while pressed.</summary>
    public void Moved(float pixels) => drag += pixels;
}
