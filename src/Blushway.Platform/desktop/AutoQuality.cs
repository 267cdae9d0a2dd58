namespace Blushway.Platform;

/// <summary>Chooses the window's supersampling from how long the frames take to step and draw (the wait for the
/// display's clock left out). It starts at once, so a slow machine never pays for a sharper picture at start-up;
/// it rises to twice when the frames leave most of their time spare, and goes back to once for good when twice
/// does not fit the frame.</summary>
public sealed class AutoQuality
{
    const int Settle = 60;
    // Twice the pixels in each direction costs up to four times the fill: rise only when that still fits.
    const float RiseBelow = 0.2f, DropAbove = 0.85f;

    float average;
    int frames;
    bool settled;

    /// <summary>The supersampling for the next frame, given the last frame's work in seconds and the frame's budget.</summary>
    public int Next(int current, float workSeconds, float budget)
    {
        if (settled) return current;
        frames++;
        average = frames == 1 ? workSeconds : average * 0.95f + workSeconds * 0.05f;
        if (frames < Settle) return current;
        if (current == 1 && average < RiseBelow * budget)
        {
            frames = 0;
            return 2;
        }
        if (current > 1 && average > DropAbove * budget)
        {
            settled = true;
            return 1;
        }
        return current;
    }
}
