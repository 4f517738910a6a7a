using System.Collections;
using Engine;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>
/// On a renderer of a vehicle's level-of-detail set: while its level shows, the characters seated in the vehicle show;
/// while another level (or none) shows, their objects' children are switched off. Shown here means drawn by its level:
/// the platform's renderers report no per-camera visibility headless. Only the children it switched off come back on,
/// so a character's parts hidden for their own reasons stay hidden.
/// </summary>
public sealed class DisableCharactersInLods : Component
{
    private Vehicle? _vehicle;
    private Renderer? _renderer;
    private G_Enviroment.LODGroups? _group;
    private Action<int>? _onLod;
    private Routine? _watch;
    private bool _shown = true;
    private readonly List<SceneObject> _hidden = [];
    private readonly List<List<SceneObject>> _switchedOff = [];

    protected override void Awake()
    {
        _vehicle = GetComponentInParent<Vehicle>();
        _renderer = GetComponent<Renderer>();
        _group = _vehicle?.GetComponent<G_Enviroment.LODGroups>();
        if (_group == null)
            return;
        _onLod = OnLodChanged;
        _group.LodChanged += _onLod;
    }

    protected override void OnDestroy()
    {
        if (_group != null && _onLod != null)
            _group.LodChanged -= _onLod;
        Show();
    }

    private void OnLodChanged(int _)
    {
        var shown = _renderer is { Enabled: true, IsDestroyed: false };
        if (shown == _shown)
            return;
        _shown = shown;
        if (shown)
            Show();
        else
            Hide();
    }

    private void Hide()
    {
        if (_vehicle is not { } v)
            return;
        foreach (var seated in v.passengers)
        {
            if (seated is not { IsDestroyed: false } o || _hidden.Contains(o))
                continue;
            List<SceneObject> off = [];
            for (var i = 0; i < o.ChildCount; i++)
            {
                var child = o.GetChild(i);
                if (!child.ActiveSelf)
                    continue;
                child.SetActive(false);
                off.Add(child);
            }
            _hidden.Add(o);
            _switchedOff.Add(off);
        }
        if (_hidden.Count > 0 && _watch == null && IsActiveAndEnabled)
            _watch = StartRoutine(WatchLeavers());
    }

    private void Show()
    {
        for (var i = _hidden.Count - 1; i >= 0; i--)
            Restore(i);
        StopRoutine(_watch);
        _watch = null;
    }

    // A character that gets out while hidden is shown again at once, wherever it goes.
    private IEnumerator WatchLeavers()
    {
        while (_hidden.Count > 0)
        {
            for (var i = _hidden.Count - 1; i >= 0; i--)
            {
                var o = _hidden[i];
                if (o.IsDestroyed || _vehicle == null || !_vehicle.passengers.Contains(o))
                    Restore(i);
            }
            yield return null;
        }
        _watch = null;
    }

    private void Restore(int i)
    {
        foreach (var child in _switchedOff[i])
        {
            if (!child.IsDestroyed)
                child.SetActive(true);
        }
        _hidden.RemoveAt(i);
        _switchedOff.RemoveAt(i);
    }
}
