using System.Collections;
using Client.CC_Players;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>
/// A trigger volume over a building one walks into: while the local player is in it the building's inside is loaded and
/// its outside model's renderers are off; leaving brings the outside back and unloads the inside.
/// </summary>
public sealed class MapObjectSwapInterior : Component, ITriggerHandler
{
    public const string PlayerTag = "Player";

    public MapObject? mapObject;
    public string _keyInteriorAddress = "";
    public BoxCollider? _boxCollider;

    private LoaderInteriorInMap? _loaderInterior;
    private Routine? _hide;
    private Action? _restartHide, _show;

    public LoaderInteriorInMap LoaderInterior => _loaderInterior ??= new LoaderInteriorInMap(_keyInteriorAddress);

    protected override void Awake()
    {
        _boxCollider ??= GetComponent<BoxCollider>();
        if (_boxCollider != null)
            _boxCollider.IsTrigger = true;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!IsLocalPlayer(other))
            return;
        _restartHide ??= () => _hide = RestartRoutine(_hide, HideOutside());
        LoaderInterior.Load(_restartHide);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!IsLocalPlayer(other))
            return;
        StopRoutine(_hide);
        _hide = null;
        _show ??= () => SetOutside(true);
        LoaderInterior.Unload(_show);
    }

    // Another player walking in changes nothing here: the inside is this client's view.
    private static bool IsLocalPlayer(Collider other) =>
        other.Tag == PlayerTag && (other.GetComponent<LocalPlayer>() ?? other.SceneObject.GetComponentInParent<LocalPlayer>()) != null;

    // The outside model may still be loading: wait for it, then hide it.
    private IEnumerator HideOutside()
    {
        while (mapObject is not { CreatedMapObject: not null })
            yield return null;
        SetOutside(false);
        _hide = null;
    }

    private void SetOutside(bool on)
    {
        if (mapObject?.CreatedMapObject is not { IsDestroyed: false } model)
            return;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            r.Enabled = on;
    }
}
