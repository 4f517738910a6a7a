using Client.core;
using Client.I_HudController;
using Engine;

namespace Client.V_VehicleController;

/// <summary>
/// The gas pressed while the car's engine is off does nothing, so the engine button's key letter blinks once: the
/// player sees what to press first.
/// </summary>
public sealed class EngineOffHint : Component
{
    public ControlKey? engineKey;
    private InputService? _service;
    private readonly Action _onGas;

    public EngineOffHint() => _onGas = OnGas;

    protected override void OnEnable()
    {
        _service = InputService.ExistingInstance;
        if (_service != null)
            _service.OnGasPress += _onGas;
    }

    protected override void OnDisable()
    {
        if (_service != null)
            _service.OnGasPress -= _onGas;
        _service = null;
    }

    private void OnGas()
    {
        if (LocalOccupant.Current?.currentVehicle is { CarController: { engineRunning: false } })
            engineKey?.Blink();
    }
}
