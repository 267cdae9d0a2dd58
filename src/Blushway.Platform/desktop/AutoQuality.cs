namespace Blushway.Platform;

/// <summary>Chooses the window's supersampling. It starts at once, so a slow machine never pays for a sharper picture
/// at start-up; it rises to twice when the step and the renderer's submission leave most of the frame spare, and goes
/// back to once for good when twice does not fit the frame: when the whole frame's work is over budget on average, or
/// in more than one frame in twenty. The whole frame counts the copy to the window, which waits for the picture to be
/// rasterized (a software rasterizer does all its work there, so the submission alone cannot tell), and leaves out
/// the wait for the display's clock.</summary>
public sealed class AutoQuality
{
    const int Settle = 60;
    // Twice the pixels in each direction costs up to four times the fill: rise only when that still fits.
    const float RiseBelow = 0.2f, DropAbove = 0.85f;
    // Frames over budget at twice, among the last Settle, that give it up: more than one in twenty misses the 95th percentile.
    const int OverrunsAllowed = Settle / 20;

    readonly bool[] overran = new bool[Settle];
    float average, frameAverage;
    int frames, overruns;
    bool settled;

    /// <summary>The supersampling for the next frame, given the last frame's step and submission, its whole work (both
    /// in seconds) and the frame's budget.</summary>
    public int Next(int current, float submitSeconds, float frameSeconds, float budget)
    {
        if (settled) return current;
        if (current > 1)
        {
            bool over = frameSeconds > budget;
            int slot = frames % Settle;
            overruns += (over ? 1 : 0) - (overran[slot] ? 1 : 0);
            overran[slot] = over;
            frames++;
            frameAverage = frames == 1 ? frameSeconds : frameAverage * 0.95f + frameSeconds * 0.05f;
            if (overruns > OverrunsAllowed || (frames >= Settle && frameAverage > DropAbove * budget))
            {
                settled = true;
                return 1;
            }
            return current;
        }
        frames++;
        average = frames == 1 ? submitSeconds : average * 0.95f + submitSeconds * 0.05f;
        if (frames >= Settle && average < RiseBelow * budget)
        {
            frames = 0;
            return 2;
        }
        return current;
    }
}
