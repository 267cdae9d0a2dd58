namespace Blushway.Platform;

/// <summary>One key of a <see cref="Curve"/>: a value at a time, with the slopes on either side.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent, float OutTangent)
{
    public CurveKey(float time, float value) : this(time, value, float.NaN, float.NaN) { }
    internal bool Auto => float.IsNaN(InTangent) || float.IsNaN(OutTangent);
}
