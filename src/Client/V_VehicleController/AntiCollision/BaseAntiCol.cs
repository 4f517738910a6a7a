using Client.CustomSettings;
using Engine;

namespace Client.V_VehicleController;

public enum AntiColState
{
    Default = 0,
    Enabled = 1,
    Disabled = 2,
}

/// <summary>
/// Moves listed colliders onto an anti-collision layer and back: the layers they had are saved at the first switch
/// and given back on the way out. Which layers the anti-collision layers meet is the content's physics setting.
/// </summary>
public abstract class BaseAntiCol : Component
{
    public AntiColState state = AntiColState.Default;
    public bool ignoreCollision;
    public int antiColLayer;
    protected SettingsHandler? settings;
    protected readonly List<Component> _allColliders = [];
    private int[]? _layerMassksDefault;

    public IReadOnlyList<Component> Colliders => _allColliders;

    protected override void Awake() => settings = SettingsHandler.Instance;

    public virtual void ApplyIgnoreCollision(bool on) => Toggle(on);

    public virtual void ToggleIgnoreCollisionByServer(bool on) => Toggle(on);

    private void Toggle(bool on)
    {
        state = on ? AntiColState.Enabled : AntiColState.Disabled;
        if (on)
            EnableAntiCol();
        else
            DisableAntiCol();
        ignoreCollision = on;
    }

    public void EnableAntiCol()
    {
        if (ignoreCollision || _allColliders.Count == 0)
            return;
        if (_layerMassksDefault is not { Length: > 0 })
            _layerMassksDefault = new int[_allColliders.Count];
        for (var i = 0; i < _allColliders.Count && i < _layerMassksDefault.Length; i++)
        {
            if (_allColliders[i] is not { IsDestroyed: false } collider)
                continue;
            _layerMassksDefault[i] = collider.SceneObject.Layer;
            collider.SceneObject.Layer = antiColLayer;
        }
    }

    public void DisableAntiCol()
    {
        if (!ignoreCollision || _allColliders.Count == 0 || _layerMassksDefault is not { Length: > 0 })
            return;
        for (var i = 0; i < _allColliders.Count && i < _layerMassksDefault.Length; i++)
        {
            if (_allColliders[i] is { IsDestroyed: false } collider)
                collider.SceneObject.Layer = _layerMassksDefault[i];
        }
    }

    /// <summary>The player's own wish, as stored.</summary>
    protected bool PlayerSetting => settings?.ignoreDetectCollision ?? false;

    protected static int LayerOf(string name) => Math.Max(0, LayerMask.NameToLayer(name));
}
