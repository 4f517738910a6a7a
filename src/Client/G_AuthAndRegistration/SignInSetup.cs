using Client.core;
using Client.G_Bootstrap;
using Engine;

namespace Client.G_AuthAndRegistration;

/// <summary>
/// Puts sign-in into the start-up road: one sign-in service for the process, talking to the account service of the
/// configuration host, and the sign-in window as the sign-in scene's step.
/// </summary>
public static class SignInSetup
{
    /// <summary>Call once the configuration host's address is known.</summary>
    public static void Install()
    {
        PrivacyPolicyView.PolicyAddress = ServerEndpointConfig.PrivacyPolicyLink;
        Btn_SocialLink.LinkOf = static type => type switch
        {
            SocialLinkType.Twitter => ServerEndpointConfig.TwitterLink,
            SocialLinkType.YouTube => ServerEndpointConfig.YoutubeLink,
            SocialLinkType.Facebook => ServerEndpointConfig.FacebookLink,
            SocialLinkType.Discord => ServerEndpointConfig.DiscordLink,
            _ => null,
        };
        RegistrationWindow.RegisterTemplates();
        BootstrapAuthAndRegistration.SignInFactory = CreateStep;
    }

    /// <summary>The registered sign-in service, made, initialised and registered on first use.</summary>
    public static FirebaseAuthService Service()
    {
        var locator = ServiceLocator.Instance ?? throw new InvalidOperationException("the service locator is gone (quitting)");
        if (locator.TryGet<FirebaseAuthService>(out var existing))
            return existing;
        var service = new FirebaseAuthService(new AccountPlatform(new Uri(ServerEndpointConfig.BaseAddress), SignInStateFile.InDataFolder()));
        service.Initialize(AccountIdStore.Instance);
        locator.Register(service);
        Application.Quitting += service.Dispose;
        InstallDialogs(locator, service);
        return service;
    }

    // The account dialogs live as long as the sign-in service: the account panel finds them, and the way back to the
    // lobby (kind 11) takes the player there.
    private static void InstallDialogs(ServiceLocator locator, FirebaseAuthService service)
    {
        var dialogs = AccountDialogWindow.Build();
        SceneObject.DontDestroyOnLoad(dialogs.SceneObject);
        dialogs.Actions = new AccountDialogAuthActions(service, dialogs, () => Game.Instance?.GoToLobby());
        locator.Register<IClientDialogs>(dialogs);
    }

    private static ISignInStep CreateStep(SceneObject _)
    {
        var service = Service();
        var controller = RegistrationWindow.Build();
        controller.Construct(service);
        // The game server asks for the token right after connecting: have a fresh one by then.
        controller.OnFinishRegistration += () => service.FetchToken(true);
        return controller;
    }
}
