namespace Blushway.Platform;

/// <summary>How a <see cref="Curve"/> runs between two keys.</summary>
public enum CurveMode
{
    /// <summary>Cubic Hermite using the out-tangent of the left key and the in-tangent of the right key.</summary>
    Smooth,
    /// <summary>Straight lines between keys; tangents are ignored.</summary>
    Linear,
}
