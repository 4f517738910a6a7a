using Client.localisation;
using Engine;

namespace Client.dialogs;

/// <summary>The advertisement action some panels offer: there is no advertising here, and the player is told so.</summary>
public sealed class Advertisement : Component
{
    public static Advertisement? instance
    {
        get => HostState<Holder>.Current.Instance;
        private set => HostState<Holder>.Current.Instance = value;
    }

    public void OnUseAdvert(int unused) =>
        NotificationHendler.Get().CreateNotification(0, 4, LocalizedTextTable.GetText(LocalizedTextId.DONT_WORK));

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    private sealed class Holder
    {
        public Advertisement? Instance;
    }
}
