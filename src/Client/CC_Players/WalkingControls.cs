using Client.core;
using Engine;

namespace Client.CC_Players;

/// <summary>What presses the input hub's walking buttons: the keyboard and mouse, and the on-screen pads.</summary>
public static class WalkingControls
{
    /// <summary>Built once as the hub starts; pads already in the scene are kept.</summary>
    public static void Build(InputService service)
    {
        service.SceneObject.AddComponent<DesktopControls>();
        if (SceneObject.Find(CharacterControlsView.ObjectName) == null)
            CharacterControlsView.Build();
    }
}
