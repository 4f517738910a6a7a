using Engine;

namespace Client.G_AuthAndRegistration;

/// <summary>The social networks the account panel links to.</summary>
public enum SocialLinkType
{
    None = 0,
    Twitter = 1,
    YouTube = 2,
    Facebook = 3,
    Discord = 4,
}

/// <summary>A button that opens the configuration server's page of one social network in the browser.</summary>
public sealed class Btn_SocialLink : Component
{
    public SocialLinkType typeSocialLink;

    /// <summary>The address of each network's page, from the configuration server; set at start-up.</summary>
    public static Func<SocialLinkType, string?> LinkOf
    {
        get => HostState<Slot>.Current.LinkOf;
        set => HostState<Slot>.Current.LinkOf = value;
    }

    /// <summary>Bound to the button; None (or a network without a page) opens nothing.</summary>
    public void OpenLinkByType()
    {
        if (typeSocialLink == SocialLinkType.None || LinkOf(typeSocialLink) is not { } address)
            return;
        BrowserLink.Open(address);
    }

    private sealed class Slot
    {
        public Func<SocialLinkType, string?> LinkOf = static _ => null;
    }
}
