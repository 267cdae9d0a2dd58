namespace Blushway.Platform;

/// <summary>The buttons of a gamepad, by where they sit: the four face buttons by compass point (South is the
/// bottom one, whatever its label), the d-pad, and the two small middle buttons.</summary>
public enum PadButton
{
    None, South, East, West, North, DPadUp, DPadDown, DPadLeft, DPadRight, Start, Select,
}
