using Blushway.Platform;

namespace Blushway;

/// <summary>Steering without a drag: A/D, the arrows (while they are not developer keys), the gamepad's d-pad and
/// left stick. Read through the platform's input, so tests script keys and pad as a window would.</summary>
public static class SteerInput
{
    /// <summary>A held key steers like a steady drag of this share of the frame's drag limit: a drag at the limit is
    /// a flick, which would throw the hand across the track in a fifth of a second.</summary>
    public const float KeyShareOfDragLimit = 0.3f;

    /// <summary>−1 (left) … 1 (right); 0 when nothing is held. Keys and pad add up and are capped.</summary>
    public static float Horizontal
    {
        get
        {
            bool arrows = !DeveloperKeys.On;
            float x = Input.PadStick.X;
            if (Input.GetKey(Key.A) || (arrows && Input.GetKey(Key.Left)) || Input.GetPadButton(PadButton.DPadLeft)) x -= 1f;
            if (Input.GetKey(Key.D) || (arrows && Input.GetKey(Key.Right)) || Input.GetPadButton(PadButton.DPadRight)) x += 1f;
            return Math.Clamp(x, -1f, 1f);
        }
    }

    /// <summary>The drag, in logical pixels per frame, that the held keys stand for under a drag limit.</summary>
    public static float DragEquivalent(float dragLimit) => Horizontal * dragLimit * KeyShareOfDragLimit;
}
