using System.Globalization;
using System.Numerics;
using Client.core;
using Client.I_HudController;
using Engine;
using Engine.Minimap;
using Engine.Physics;
using Engine.Rendering;

namespace Client.map;

/// <summary>
/// The game root's owner of the minimap's icons: the local player's, the remote players', the server's, the fixed
/// points of the saved points file and the homes. It decides which icons exist, where, with which picture and size,
/// and which turn with the camera; the minimap package draws them. Server icons go with the connection and on the
/// way to the lobby; a removal or a newer icon under an id whose picture is still loading cancels that icon.
/// </summary>
public sealed partial class MiniMapHandler : Component
{
    public const string PointsParentName = "ParentMiniMapPoints";
    public const string BackgroundColorHtml = "#343434";
    public const float ServerIconHighlightSize = 45;
    public const string UiLayer = "UI";

    public static readonly Vector3 PickBoxSize = new(25, 1, 25);

    private static Slot S => HostState<Slot>.Current;

    private readonly int[] _iconGeneration = new int[256];
    private readonly List<SceneObject> _savedPointObjects = [];
    private int _savedPointsRun;
    private MiniMapItem? _localPlayerMiniMapItem;
    private Camera? _followCamera;
    private SceneObject? _pointsRoot;

    public MiniMapRenderer? miniMapRenderer;
    public Vector3 defaultSizeMiniMapIcon = new(80, 0, 80);
    public MiniMapItem? currentInfoMiniMapIcon;
    public readonly List<InfoPointOnBigMapIcon> miniMapItemsInfo = [];
    public readonly List<MiniMapItem> minimapItems = [];
    public readonly List<MiniMapItem> remotePlayersMapItems = [];
    public readonly List<BoxCollider> miniMapBoxColliders = [];
    public readonly Dictionary<byte, MiniMapItem> serverMapIcons = [];
    public SceneObject? pointsParent;
    public MiniMapCamera? MiniMapCamera;
    public MarkerHandler? markerHandler;

    public static MiniMapHandler? Instance => S.Instance is { IsDestroyed: false } map ? map : null;

    /// <summary>Set up by the root: server icons and home statuses go to it from then on.</summary>
    public bool IsSetUp { get; private set; }

    /// <summary>
    /// The homes' statuses from the server (121 kind 9): applied now where the minimap is set up, and kept, so that
    /// homes built after it (their icons come one by one) and a minimap set up later show it too.
    /// </summary>
    public static void HomeStatus(string text)
    {
        S.LastHomeStatus = text;
        if (Instance is { IsSetUp: true } map)
            _ = map.SetHomeMiniMapStatus(text);
    }

    /// <summary>The local player's own icon: found again under the local player (inactive ones too) while none is held.</summary>
    public MiniMapItem? localPlayerMiniMapItem
    {
        get
        {
            if (_localPlayerMiniMapItem is { IsDestroyed: false })
                return _localPlayerMiniMapItem;
            _localPlayerMiniMapItem = MapWiring.LocalPlayerObject()?.GetComponentInChildren<MiniMapItem>(true);
            return _localPlayerMiniMapItem;
        }
    }

    private Camera? FollowCamera => _followCamera is { IsDestroyed: false } ? _followCamera : _followCamera = Game.Instance?.baseCamera;

    public void Construct(Camera? followCamera, SceneObject pointsRoot, MarkerHandler? marker)
    {
        _followCamera = followCamera;
        _pointsRoot = pointsRoot;
        markerHandler = marker;
    }

    public void Initialize()
    {
        IsSetUp = true;
        _ = LoadSavedMapIcons();
        _ = CreateHomeIcons();
        BindMinimapCamera();
        if (miniMapRenderer == null)
            Log.Error("[MiniMap] the minimap renderer is not assigned");
        else
            miniMapRenderer.IconRotationMode = 0;
        MapIconRpcHandler.PlaceHeld(this);
    }

    public void AddMiniMapItem(MiniMapItem item)
    {
        minimapItems.Add(item);
        item.ChooseFollow(MiniMapItem.FollowChosen, FollowCamera?.SceneObject);
        item.Size = defaultSizeMiniMapIcon;
        item.UpdateIcon();
    }

    /// <summary>Kept for its callers; the lists keep only what exists by their own removals.</summary>
    public void RemoveEmptyMapItems()
    {
    }

    public void DisableLocalPlayerMiniMapIcon()
    {
        if (localPlayerMiniMapItem is { } item)
        {
            item.SceneObject.SetActive(false);
            item.UpdateIcon();
        }
        if (MapWiring.Current?.LocalPlayerInInterior() != true)
            InterfaceEventBus.Raise<ILocalPlayerIconListener>(static l => l.EnableLocalPlayerIcon());
    }

    public void EnableLocalPlayerMiniMapIcon()
    {
        InterfaceEventBus.Raise<ILocalPlayerIconListener>(static l => l.DisableLocalPlayerIcon());
        if (localPlayerMiniMapItem is { } item)
        {
            item.SceneObject.SetActive(true);
            item.UpdateIcon();
        }
    }

    public void AddRemoteMiniMaIconToPool(MiniMapItem item)
    {
        // A ped whose model was made again (its template came late) left its old icon behind, destroyed.
        remotePlayersMapItems.RemoveAll(static i => i.IsDestroyed);
        if (remotePlayersMapItems.Contains(item))
            return;
        remotePlayersMapItems.Add(item);
        if (BigMapHandler.Instance != null)
            item.Enabled = false;
    }

    public void RemoveRemoteMiniMapIcon(MiniMapItem item) => remotePlayersMapItems.Remove(item);

    public void DisableRemoteMiniMapIcons() => SetRemoteIcons(false);

    public void EnableRemoteMiniMapIcons() => SetRemoteIcons(true);

    public void EnableCheckDistanceToPlayerOnMiniMapIcons()
    {
        foreach (var point in miniMapItemsInfo)
        {
            if (point.IsDestroyed || (point.mapItem != null && miniMapRenderer?.IsHighlighted(point.mapItem) == true))
                continue;
            point.isCheckDistanceToPlayer = true;
            point.FastCheckDistance();
        }
    }

    public void DisableCheckDistanceToPlayerOnMiniMapIcons()
    {
        foreach (var point in miniMapItemsInfo)
        {
            if (point.IsDestroyed)
                continue;
            point.isCheckDistanceToPlayer = false;
            if (point.mapItem != null)
                point.mapItem.Enabled = true;
        }
    }

    public void SetMapIconsRotateByCameraX(bool rotate)
    {
        foreach (var item in minimapItems)
        {
            if (item.IsDestroyed)
                continue;
            if (rotate)
                item.RotateWithCameraOn();
            else
                item.RotateWithCameraOff();
        }
    }

    /// <summary>Builds the fixed points again, the earlier set taken away first.</summary>
    public void UpdateMapIcons() => _ = LoadSavedMapIcons();

    public bool GetMinimapCamera(ref MiniMapCamera? camera)
    {
        if (MapWiring.LocalPlayerObject() is not { } local)
        {
            if (MiniMapCamera is { IsDestroyed: false } held)
                ApplyBackground(held);
            camera = null;
            return false;
        }
        if (MiniMapCamera is not { IsDestroyed: false })
            MiniMapCamera = local.GetComponentInChildren<MiniMapCamera>(true);
        camera = MiniMapCamera;
        if (camera != null)
        {
            ApplyBackground(camera);
            camera.FollowYaw = FollowCamera?.SceneObject;
        }
        return true;
    }

    protected override void Awake() => S.Instance = this;

    protected override void OnEnable()
    {
        if (MapWiring.Current is { } wiring)
        {
            wiring.ListenToLocalSpawn(RefreshMinimapCamera, Listen);
            wiring.ListenToLocalSpawn(AssignFollowCamera, Listen);
        }
        Listen(() => MarkerHandler.OnDisableMarker += OnMarkerDisabled, () => MarkerHandler.OnDisableMarker -= OnMarkerDisabled);
        Listen(() => Game.OnLoadLobby += OnPlayEnded, () => Game.OnLoadLobby -= OnPlayEnded);
        Listen(() => N_Network.Network.Disconnect += OnPlayEnded, () => N_Network.Network.Disconnect -= OnPlayEnded);
    }

    protected override void OnDestroy()
    {
        ClearServerMapIcons();
        if (S.Instance == this)
            S.Instance = null;
    }

    // The server's icons and the homes' statuses belonged to that play on that server.
    private void OnPlayEnded()
    {
        ClearServerMapIcons();
        ForgetPlay();
    }

    /// <summary>What the server told for the minimap (its icons, the homes' statuses) is forgotten: that play is over.</summary>
    public static void ForgetPlay()
    {
        MapIconRpcHandler.Forget();
        S.LastHomeStatus = null;
    }

    private void BindMinimapCamera()
    {
        if (MapWiring.LocalPlayerObject() is not { } local)
            return;
        MiniMapCamera = local.GetComponentInChildren<MiniMapCamera>(true);
        if (MiniMapCamera == null)
            Log.Error(string.Format(CultureInfo.InvariantCulture, "minimapCamera in {0} == null", Name));
        else
        {
            ApplyBackground(MiniMapCamera);
            MiniMapCamera.FollowYaw = FollowCamera?.SceneObject;
        }
        if (miniMapRenderer != null)
            miniMapRenderer.MapCamera = MiniMapCamera;
    }

    private void RefreshMinimapCamera()
    {
        MiniMapCamera? camera = null;
        if (GetMinimapCamera(ref camera) && miniMapRenderer != null)
            miniMapRenderer.MapCamera = camera;
    }

    private void AssignFollowCamera()
    {
        var follow = FollowCamera?.SceneObject;
        foreach (var item in minimapItems)
        {
            if (!item.IsDestroyed && item.FollowTarget == null)
                item.FollowTarget = follow;
        }
    }

    private void OnMarkerDisabled()
    {
        if (markerHandler?.markerItem is { } marker)
            minimapItems.Remove(marker);
        if (currentInfoMiniMapIcon != null)
        {
            miniMapRenderer?.RemoveHighlight(currentInfoMiniMapIcon);
            currentInfoMiniMapIcon = null;
        }
    }

    private void SetRemoteIcons(bool enabled)
    {
        foreach (var item in remotePlayersMapItems)
        {
            if (!item.IsDestroyed)
                item.Enabled = enabled;
        }
    }

    private static void ApplyBackground(MiniMapCamera camera)
    {
        if (MiniMapCamera.TryParseHtmlColor(BackgroundColorHtml, out var color))
            camera.BackgroundColor = color;
    }

    private SceneObject EnsurePointsParent()
    {
        if (pointsParent is { IsDestroyed: false })
            return pointsParent;
        pointsParent = new SceneObject(PointsParentName, _pointsRoot ?? SceneObject);
        return pointsParent;
    }

    private sealed class Slot
    {
        public MiniMapHandler? Instance;
        public string? LastHomeStatus;
    }
}
