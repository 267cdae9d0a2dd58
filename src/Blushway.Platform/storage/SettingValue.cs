namespace Blushway.Platform;

/// <summary>One typed entry. A struct so that keeping or comparing a number never boxes it.</summary>
public readonly record struct SettingValue(SettingType Type, int Int, float Float, string? String)
{
    public static SettingValue Of(int value) => new(SettingType.Int, value, 0f, null);
    public static SettingValue Of(float value) => new(SettingType.Float, 0, value, null);
    public static SettingValue Of(string value) => new(SettingType.String, 0, 0f, value);

    /// <summary>Same type and same value; floats compare by bits so NaN equals NaN and -0 differs from 0.</summary>
    public bool SameAs(in SettingValue other) => Type == other.Type && Type switch
    {
        SettingType.Int => Int == other.Int,
        SettingType.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(String, other.String, StringComparison.Ordinal),
    };

    public override string ToString() => Type switch
    {
        SettingType.Int => Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        SettingType.Float => Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => String ?? "",
    };
}
