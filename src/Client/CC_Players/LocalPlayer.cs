using Engine;

namespace Client.CC_Players;

/// <summary>Where the local player is between the menu and play.</summary>
public enum StateConnect
{
    Default = 0,
    InMenu = 1,
    InGamePlay = 2,
    GoToStartMenu = 3,
    ReconnectToNewServer = 4,
}

/// <summary>The local player's character; the connection reads and sets its id and connection state.</summary>
public class LocalPlayer : Component
{
    /// <summary>The money or coins changed.</summary>
    public static event Action OnUpdateMoney { add => core.AtomicDelegate.Add(ref HostState<State>.Current.UpdateMoney, value); remove => core.AtomicDelegate.Remove(ref HostState<State>.Current.UpdateMoney, value); }

    public ushort PlayerID;

    public int coins;

    public int money;

    /// <summary>Called by whoever changed <see cref="coins"/> or <see cref="money"/>.</summary>
    public static void RaiseUpdateMoney() => HostState<State>.Current.UpdateMoney?.Invoke();

    public StateConnect stateConnect;

    /// <summary>Whether the player's sync packets may be sent.</summary>
    public bool IsSyncReady;

    /// <summary>Seconds since 1970 of the last server date.</summary>
    public uint time;

    public uint Experience;

    public uint CountExperienceToNextLevel;

    public uint Level;

    public byte Satiety;

    /// <summary>Whether the server lets the interact button show.</summary>
    public bool InteractButtonShown;

    private sealed class State
    {
        public Action? UpdateMoney;
    }
}
