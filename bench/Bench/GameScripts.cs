using System.Globalization;

namespace Bench;

/// <summary>The scripts the process benches give the game: a first guest sign-in, the start menu, the walk into play.</summary>
internal static class GameScripts
{
    public static readonly string[] SignIn =
    [
        "wait PrivacyPolicy/Panel/Accept 60", "click PrivacyPolicy/Panel/Accept", "click RegistrationWindow/RegistrationPanel/Anonymous",
        "wait ErrorWindowController/Canvas/CloseArea 60", "click ErrorWindowController/Canvas/CloseArea",
        "wait ErrorWindowController/Canvas/CloseArea 60", "click ErrorWindowController/Canvas/CloseArea",
        "wait StartedMenu/StartMenu/Connection/Connected_1 60",
    ];

    public static readonly string[] Menu = ["wait StartedMenu/StartMenu/Connection/Connected_1 60"];

    public static readonly string[] Play =
    [
        // The connect button takes a click once the menu's loading shade is gone, some seconds after the connection.
        "wait StartedMenu/StartMenu/Connection/Connected_1 60", "sleep 12", "click StartedMenu/StartMenu/StartMenuWindow/connectPanel/response_connect",
        "wait [PLAYERPOOL]/LocalPlayer/OnFootVirtualCamera 60",
    ];

    /// <summary>A settling sleep, then the measured one: the bench reads the process at the end of each.</summary>
    public static string[] Measured(double settleSeconds, double windowSeconds) =>
        [$"sleep {settleSeconds.ToString(CultureInfo.InvariantCulture)}", $"sleep {windowSeconds.ToString(CultureInfo.InvariantCulture)}"];

    public static string Write(string folder, string name, params string[] lines)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllLines(path, lines);
        return path;
    }
}
