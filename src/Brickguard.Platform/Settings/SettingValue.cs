namespace Brickguard.Platform.Settings;

/// <summary>One stored entry: an int, a float, or a value of another shape kept as it was (JSON text) for whoever wrote it.</summary>
internal readonly record struct SettingValue(SettingKind Kind, int Int, float Float, string? Json)
{
    public static SettingValue OfInt(int value) => new(SettingKind.Int, value, 0f, null);

    public static SettingValue OfFloat(float value) => new(SettingKind.Float, 0, value, null);

    public static SettingValue OfOther(string json) => new(SettingKind.Other, 0, 0f, json);
}

internal enum SettingKind
{
    Int,
    Float,
    Other,
}
