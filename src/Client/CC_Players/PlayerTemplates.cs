using Client.G_Interfaces_Systems;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Client.CC_Players;

/// <summary>
/// The characters' templates, drawn from primitives: the local character, its base camera, the remote character
/// model and the remote ped (the stand-in ped component until the remote players' own ped arrives). Registered once
/// per host.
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
        if (!Templates.Exists(PlayerPool.RemoteModelAddress))
            Templates.Register(PlayerPool.RemoteModelAddress, BuildRemoteModel);
        if (!Templates.Exists(PlayerPool.RemotePedTemplate))
            Templates.Register(PlayerPool.RemotePedTemplate, static () =>
            {
                var ped = new SceneObject("RemotePlayer");
                ped.AddComponent<RemoteController>();
                return ped;
            });
    }

    /// <summary>The remote character's model: the capsule humanoid in other colours, its animator and the animation events' receiver.</summary>
    private static SceneObject BuildRemoteModel()
    {
        var model = new SceneObject(PlayerPool.RemoteModelAddress);
        HumanoidBody.Build(model, new Material { Name = "Skin", Color = new Color(0.8f, 0.62f, 0.5f) }, new Material { Name = "Clothes", Color = new Color(0.55f, 0.3f, 0.3f) });
        var animator = model.AddComponent<Animator>();
        animator.RuntimeAnimatorController = AnimatorController.LoadContent(CharacterTemplates.AnimatorName);
        model.AddComponent<TmpForAnimatorEvents>();
        return model;
    }
}
