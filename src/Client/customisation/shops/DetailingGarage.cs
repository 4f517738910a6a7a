using Engine;
using Engine.Rendering;

namespace Client.customisation;

/// <summary>
/// The detailing garage's camera holder: while a garage window is open, an orbit camera on a virtual camera of the
/// highest priority shows the player's car; the city's cameras take over again when the last window goes.
/// </summary>
public static class DetailingGarage
{
    public const string Name = "DetailingGarage";

    /// <summary>How far past the car's half length the orbit stands: the whole car in the lens's 45 degrees, the windows round it.</summary>
    public const float ViewOffsetZ = 4;

    /// <summary>A garage window's template: the holder stands while the window does (made once for all the windows open).</summary>
    public static DeteilingCameraPosition Open(SceneObject window)
    {
        window.AddComponent<Lease>();
        HostState<Count>.Current.Windows++;
        if (DeteilingCameraPosition.instance is { } place)
            return place;
        var root = new SceneObject(Name);
        var holder = root.AddComponent<DeteilingCameraPosition>();
        var view = new SceneObject("DetailCamera", root);
        view.AddComponent<VirtualCamera>().Lens = new LensSettings(45, 0.3f, 1000);
        holder.deteil_camera = view.AddComponent<AutosaloonCamera>();
        holder.deteil_camera.additiveOffsetZ = ViewOffsetZ;
        return holder;
    }

    // A garage window closed: the holder goes with the last one.
    private static void Close()
    {
        var count = HostState<Count>.Current;
        count.Windows = Math.Max(0, count.Windows - 1);
        if (count.Windows == 0 && DeteilingCameraPosition.instance is { } place)
            SceneObject.Destroy(place.SceneObject);
    }

    private sealed class Count
    {
        public int Windows;
    }

    private sealed class Lease : Component
    {
        protected override void OnDestroy() => Close();
    }
}
