namespace Client.map;

/// <summary>A checkpoint type's template and the picture of its screen waypoint.</summary>
public static class CheckpointTypeNames
{
    public const string TemplateFolder = "Assets/G_NORA_SIX/PREFAB_Addr/CheckPoints_Addr/";
    public const int TypeCount = 7;

    public static string? GetTemplateName(int type) => type switch
    {
        0 => "Checkpoint",
        1 => "FinishCheckpoint",
        2 => "FiolCheckpoint",
        3 => "WalkCheckpoint",
        4 => "WithTextCheckpoint",
        5 => "SearchCarCheckPoint",
        6 => "DefaultCheckPoint",
        _ => null,
    };

    public static int GetWaypointPicture(int type) => type == 5 ? 23 : 8;

    /// <summary>The template's content address, or null for a type that has none.</summary>
    public static string? GetTemplateAddress(int type) => GetTemplateName(type) is { } name ? TemplateFolder + name + ".prefab" : null;
}
