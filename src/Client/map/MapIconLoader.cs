using System.Globalization;
using Engine;

namespace Client.map;

/// <summary>
/// Loads every picture of the maps (server icons, fixed points, homes, the marker and waypoints) by its content
/// address, asynchronously: the picture comes back on the main thread in a later frame, or null when the address
/// names none. Loaded pictures stay loaded.
/// </summary>
public static class MapIconLoader
{
    public const string MiniMapIconFolder = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/MiniMapIcon_Addr/";
    public const string BadPicture = MiniMapIconFolder + "mi_bad.png";
    public const string HomeNotOwned = MiniMapIconFolder + "mi_34.png";
    public const string HomeOwned = MiniMapIconFolder + "mi_35.png";

    /// <summary>The icon of another player on the minimap, and the local player's own arrow.</summary>
    public const string RemotePlayerPicture = MiniMapIconFolder + "mi_player.png";
    public const string LocalPlayerPicture = MiniMapIconFolder + "mi_arrow.png";

    /// <summary>The user marker's picture.</summary>
    public const string MarkerPicture = "Assets/G_NORA_SIX/PREFAB_Addr/WaypointIcons_Addr/waypoint_w_0.png";

    public static string PictureOf(int number) => MiniMapIconFolder + "mi_" + number.ToString(CultureInfo.InvariantCulture) + ".png";

    public static string PictureOf(string name) => MiniMapIconFolder + name + ".png";

    public static Task<Sprite?> Load(string address)
    {
        var done = new TaskCompletionSource<Sprite?>(TaskCreationOptions.RunContinuationsAsynchronously);
        MainThread.Post(() => done.SetResult(Textures.Exists(address) ? Textures.LoadSprite(address) : null));
        return done.Task;
    }
}
