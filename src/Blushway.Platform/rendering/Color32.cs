/*
 * Stores four byte channels and converts implicitly to and from Color, dividing or multiplying by
 * 255.
 */
namespace Blushway.Platform;

/// <summary>8-bit RGBA texel.</summary>
public struct Color32(byte r, byte g, byte b, byte a)
{
    public byte R = r, G = g, B = b, A = a;
    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
    public static implicit operator Color32(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
    /// <summary>
    /// Clamping first keeps the cast within a byte: 1.2 gives 255, and 0.5 gives 127.5, rounded to
    /// even 128.
    /// </summary>
    static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
    public override readonly string ToString() => $"({R},{G},{B},{A})";
}
