namespace Velkaro.Engine.Storage;

/// <summary>The type a stored preference was last written with.</summary>
internal enum PreferenceType : byte
{
    Int,
    Float,
    String,
}
