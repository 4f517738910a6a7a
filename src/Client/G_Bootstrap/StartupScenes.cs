using Client.G_AuthAndRegistration;
using Client.G_Bootstrap.Scripts;
using Client.G_Enviroment;
using Engine;

namespace Client.G_Bootstrap;

/// <summary>The scenes of the start-up road and the templates they build.</summary>
public static class StartupScenes
{
    public static void Register()
    {
        NetworkFeedback.Install();
        BootstrapStart.Register();
        BootstrapAuthAndRegistration.Register();
        Bootstrap.Register();
        GameTemplates.Register();
        CityScenes.Register();
        N_Network.LightClientScene.Register();
        PhysicsLayerSettings.ApplyFromContent();
    }

    /// <summary>Registers the scenes and loads the first.</summary>
    public static void Start()
    {
        Register();
        SceneManager.LoadScene(BootstrapStart.SceneName);
    }
}
