/*
 * Packs layer numbers into an int bit mask and tests membership; building throws on a bad layer,
 * testing returns false.
 */
namespace Blushway.Platform;

/// <summary>Layer masks: bit <c>1 &lt;&lt; layer</c> for every layer (0–31) the mask contains.</summary>
public static class LayerMask
{
    public const int Nothing = 0;
    public const int Everything = ~0;

    public static int Of(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            // The cast makes negatives huge, so one comparison rejects both ends.
            if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), $"Layer {layer} is outside 0–31");
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>
    /// Without the range test the shift count would wrap, and layer 32 would read bit 0.
    /// </summary>
    public static bool Contains(int mask, int layer) => (uint)layer <= 31 && (mask & (1 << layer)) != 0;
}
