using Client.N_Network;
using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>
/// A button that asks the server for one weapon slot at once, without the wheel: a click less than half a second
/// after the last one taken is ignored; each one taken sends the slot and tells <see cref="onSendSlot"/>.
/// </summary>
public sealed class WeaponSlotButton : Component
{
    public const float ClickInterval = 0.5f;

    public byte slot;

    /// <summary>Raised after each click that sent the slot.</summary>
    public event Action? onSendSlot;

    private Button? _button;
    private float _lastClick = float.NegativeInfinity;

    protected override void Start()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(OnClick);

    private void OnClick()
    {
        var now = Time.GameTime;
        if (now - _lastClick < ClickInterval)
            return;
        CustomRpcSender.SendWeaponSlot(slot);
        _lastClick = now;
        onSendSlot?.Invoke();
    }
}

/// <summary>The parent of the slot buttons.</summary>
public sealed class WeaponSlotsHandler : Component
{
}
