using Engine;

namespace Client.dialogs;

/// <summary>The player menu's router: the windows open now.</summary>
public sealed class MenuHendler : Component
{
    public static MenuHendler? instance
    {
        get => HostState<Slot>.Current.Instance is { IsDestroyed: false } live ? live : null;
        private set => HostState<Slot>.Current.Instance = value;
    }

    /// <summary>Ids of the player-menu windows currently open.</summary>
    public readonly List<int> interface_ids = [];

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (HostState<Slot>.Current.Instance == this)
            instance = null;
    }

    private sealed class Slot
    {
        public MenuHendler? Instance;
    }
}
