namespace HexSiege.Engine.Storage;

/// <summary>The type of a stored value.</summary>
internal enum StoredKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored value with its type.</summary>
internal readonly record struct StoredValue(StoredKind Kind, int Int = 0, float Float = 0f, string? String = null)
{
    public static StoredValue Of(int value) => new(StoredKind.Int, Int: value);

    public static StoredValue Of(float value) => new(StoredKind.Float, Float: value);

    public static StoredValue Of(string value) => new(StoredKind.String, String: value);
}
