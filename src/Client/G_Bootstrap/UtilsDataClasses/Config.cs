/*
 * Carries a region's addresses as plain strings, each empty rather than null until a value is set.
 */
namespace Client.G_Bootstrap.UtilsDataClasses;

/// <summary>A region's configuration document.</summary>
public sealed class Config
{
    public string URL_FILES_HASHES { get; set; } = "";

    public string URL_SRV_LIST { get; set; } = "";

    public string URL_CATALOG { get; set; } = "";

    public string URL_FILES { get; set; } = "";
}
