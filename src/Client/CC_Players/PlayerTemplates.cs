using Engine;
using Engine.Rendering;

namespace Client.CC_Players;

/// <summary>
/// The characters' templates, drawn from primitives: the local character, its base camera and the remote ped
/// (the stand-in ped component until the remote players' own ped arrives). Registered once per host.
/// </summary>
internal static class PlayerTemplates
{
    public static void EnsureRegistered()
    {
        if (!Templates.Exists(PlayerPool.LocalPlayerTemplate) || !Templates.Exists(LocalPlayer.ModelAddress))
            CharacterTemplates.Register();
        if (!Templates.Exists(PlayerPool.BaseCameraTemplate))
            Templates.Register(PlayerPool.BaseCameraTemplate, static () =>
            {
                var camera = new SceneObject("BaseCamera");
                camera.AddComponent<Camera>();
                return camera;
            });
        if (!Templates.Exists(PlayerPool.RemotePedTemplate))
            Templates.Register(PlayerPool.RemotePedTemplate, static () =>
            {
                var ped = new SceneObject("RemotePlayer");
                ped.AddComponent<RemoteController>();
                return ped;
            });
    }
}
