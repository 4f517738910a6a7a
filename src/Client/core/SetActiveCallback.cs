/*
 * Forwards the component's enable and disable hooks to two replaceable delegates; an unset one is
 * simply skipped.
 */
using Engine;

namespace Client.core;

/// <summary>Turns being enabled and disabled into callbacks.</summary>
public sealed class SetActiveCallback : Component
{
    public Action? OnEnableAction { get; set; }

    public Action? OnDisableAction { get; set; }

    protected override void OnEnable() => OnEnableAction?.Invoke();

    protected override void OnDisable() => OnDisableAction?.Invoke();
}
