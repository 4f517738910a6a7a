namespace Client.CustomSettings;

/// <summary>Screen zoom level.</summary>
public enum DpiLevel
{
    Low = 0,
    Medium = 1,
    Super = 2,
}
