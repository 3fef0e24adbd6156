namespace Velkaro.Engine.Storage;

/// <summary>One stored value with its type. A struct so reads and writes do not allocate.</summary>
internal readonly struct PreferenceEntry
{
    private PreferenceEntry(PreferenceType type, int intValue, float floatValue, string? text)
    {
        Type = type;
        IntValue = intValue;
        FloatValue = floatValue;
        Text = text;
    }

    public PreferenceType Type { get; }

    public int IntValue { get; }

    public float FloatValue { get; }

    public string? Text { get; }

    public static PreferenceEntry FromInt(int value) => new(PreferenceType.Int, value, 0f, null);

    public static PreferenceEntry FromFloat(float value) => new(PreferenceType.Float, 0, value, null);

    public static PreferenceEntry FromString(string value) => new(PreferenceType.String, 0, 0f, value);

    /// <summary>Same type and same value; floats compare by bits so -0 and NaN payloads count as changes.</summary>
    public bool SameAs(in PreferenceEntry other) =>
        Type == other.Type && Type switch
        {
            PreferenceType.Int => IntValue == other.IntValue,
            PreferenceType.Float => BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue),
            _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
        };

    public static string TypeName(PreferenceType type) => type switch
    {
        PreferenceType.Int => "int",
        PreferenceType.Float => "float",
        _ => "string",
    };
}
