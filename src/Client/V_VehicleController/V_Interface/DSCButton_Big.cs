/*
 * Forwards each click to the small button, whose rules decide whether it counts, then sets its own
 * icon from the car's drive type. Vehicle entry refreshes the icon as well.
 */
using Engine;
using Engine.UI;

namespace Client.V_VehicleController;

/// <summary>The big drive-mode button: passes its clicks to the small one and shows the mode in its icon.</summary>
public sealed class DSCButton_Big : Component
{
    public DSCButton? _dscButton;
    public Image? _icon;
    public Sprite? _offDsc, _onDsc;
    public Button? button;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
        Action enter = Refresh;
        LocalOccupant.OnEnterVehicle += enter;
        _unsubscribe = () => LocalOccupant.OnEnterVehicle -= enter;
    }

    private Action? _unsubscribe;

    protected override void OnDestroy() => _unsubscribe?.Invoke();

    public void OnClick()
    {
        _dscButton?.OnClick();
        // Reads the car again rather than flipping, so a click the small button refused leaves the
        // icon right.
        Refresh();
    }

    private void Refresh()
    {
        var drift = LocalOccupant.Current?.currentVehicle is Vehicle { typeDrive: TypeDrive.Drift };
        if (_icon != null)
            _icon.Sprite = drift ? _onDsc : _offDsc;
    }
}
