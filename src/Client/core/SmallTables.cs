namespace Client.core;

/// <summary>Audible distances of vehicle sounds, each pair by tier 0 or 1; read-only.</summary>
public static class RangePairTable
{
    public static ReadOnlySpan<float> exteriorEngineMin => [10, 10];
    public static ReadOnlySpan<float> interiorEngineMin => [10, 2];
    public static ReadOnlySpan<float> exteriorEngineMax => [80, 35];
    public static ReadOnlySpan<float> interiorEngineMax => [60, 5];
    public static ReadOnlySpan<float> exteriorEffectMin => [10, 2];
    public static ReadOnlySpan<float> interiorEffectMin => [10, 2];
    public static ReadOnlySpan<float> exteriorEffectMax => [25, 15];
    public static ReadOnlySpan<float> interiorEffectMax => [25, 5];
}

public static class SmallConstants
{
    /// <summary>The identifier the livery editor writes first in its livery message.</summary>
    public const int LiveryMessageId = 96;
}

/// <summary>A sound by number and asset address.</summary>
public sealed class SoundData(int id, string address)
{
    public int id = id;
    public string address = address;
}

/// <summary>A developer note on a class: a category ("Input", "State", "UI", ...) and free text. No effect at run time.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class MarkAttribute(string category, string description) : Attribute
{
    public string Category { get; } = category;

    public string Description { get; } = description;
}
