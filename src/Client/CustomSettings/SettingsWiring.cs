namespace Client.CustomSettings;

/// <summary>
/// What the game's root hands the settings so that they name no folder above them: the cars' hood camera and driving
/// buttons, the debug mode, and the privacy policy link with the browser that opens it. Installed once, as the
/// client's code loads, like the network's wiring.
/// </summary>
public sealed class SettingsWiring
{
    private static SettingsWiring? _installed;

    /// <summary>As the settings model is enabled: what it hears (a car's hood camera on and off), each pair undone on disable.</summary>
    public required Action<SettingsHandler, Action<Action, Action>> Enabled { get; init; }

    /// <summary>Puts the on-screen driving buttons in the scheme; false while there are none.</summary>
    public required Func<int, bool> SelectMobileButtons { get; init; }

    /// <summary>Turns the debug mode off, if it is on (the performance test runs without it).</summary>
    public required Action DisableDebugMode { get; init; }

    public required Func<string> PrivacyPolicyLink { get; init; }

    /// <summary>Opens an address in the browser; false when it could not.</summary>
    public required Func<string, bool> OpenBrowserLink { get; init; }

    /// <summary>Deletes the signed-in account at the account service (asking for the password where it has one), then runs the given wipe.</summary>
    public required Action<Action> DeleteAccount { get; init; }

    internal static SettingsWiring Current => Volatile.Read(ref _installed) ?? throw new InvalidOperationException("the settings are not wired");

    /// <summary>The first installation stands; a second one is a broken start-up.</summary>
    public static void Install(SettingsWiring wiring)
    {
        if (Interlocked.CompareExchange(ref _installed, wiring, null) != null)
            throw new InvalidOperationException("the settings are wired once per process");
    }
}
