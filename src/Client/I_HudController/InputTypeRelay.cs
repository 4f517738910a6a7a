using Client.core;
using Engine;

namespace Client.I_HudController;

/// <summary>
/// Hears the interface's input type for the input hub beside it, so the hub in core needs no part of the event bus.
/// Added as the hub starts; it passes on only while the hub is live and enabled, as the hub itself heard.
/// </summary>
public sealed class InputTypeRelay : Component, IInputTypeListener
{
    private InputService? _service;

    /// <summary>Puts a relay beside the hub.</summary>
    public static void AddTo(InputService service) => service.SceneObject.AddComponent<InputTypeRelay>()._service = service;

    public void SetInputType(InputType type)
    {
        if (_service is { IsActiveAndEnabled: true } service)
            service.SetInputType(type);
    }

    protected override void OnEnable() => InterfaceEventBus.Subscribe(this);

    protected override void OnDisable() => InterfaceEventBus.Unsubscribe(this);
}
