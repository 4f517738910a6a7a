/*
 * Runs the full map on cameras, icons and HUD that the game and the minimap own, and hands them
 * back at the end. OnEnable calls Open, which switches the other cameras off, finds or makes the
 * map camera and sets isOpen last; Update ignores frames before that. Each frame the input moves
 * targetZoom, currentZoom and dragTarget, the camera eases after them, and the zoom decides icon
 * sizes and which info points show. A tap leads to FocusBehaviour and a glide routine, which owns
 * the camera position while isGliding is set. CloseMap reverses the opening, so a change added to
 * Open needs its counterpart there.
 */
using System.Collections;
using System.Numerics;
using Client.core;
using Engine;
using Engine.Minimap;
using Engine.Rendering;
using Engine.UI;

namespace Client.map;

/// <summary>
/// The full-screen map of the player menu's map page: a top-down map camera over the city that the player pans by
/// dragging (or the arrow keys), zooms with the wheel (or + and -), picks icons on by a tap to read about them, and
/// on whose centre it places the one user marker that the routes lead to. While it is up the main camera, the HUD
/// and the minimap are off, and the minimap's items are re-sized for it.
/// </summary>
public sealed partial class BigMapHandler : Component
{
    public const string CameraName = "Camera For Big Map";
    public const string BackgroundHtml = "#343434";
    public const float NewCameraZoom = 976;
    public const float MaxPickDistance = 160;
    public const float GlideSeconds = 0.15f;

    private static Slot S => HostState<Slot>.Current;

    /// <summary>
    /// A destroyed handler still held in the slot reads as null here, so callers need no destroyed
    /// check of their own.
    /// </summary>
    public static BigMapHandler? Instance => S.Instance is { IsDestroyed: false } map ? map : null;

    /// <summary>A user marker is set; shared by every opening.</summary>
    public static bool isEnableMarker { get => S.EnableMarker; set => S.EnableMarker = value; }

    // Parts of the page template.
    public SceneObject? aim;
    public string focusAnimName = "Focus";
    public string idleAnimName = "Idle";
    public Image? imageMarkButton;
    public Color colorOnMarkButton = Color.White;
    /// <summary>
    /// Painted while a marker is set; colorOnMarkButton is the colour while there is none.
    /// </summary>
    public Color colorOffMarkButton = new(1f, 0.7f, 0f);
    public MiniMapRenderer? BigMinimapRenderer;
    public SceneObject? infoPanelInBigMap;
    public Image? infoPanelIcon_Image;
    public Engine.UI.Label? infoPanelMiniMapPoint_TextTitle;
    public Engine.UI.Label? infoPanelMiniMapPoint_TextDescription;

    // Zoom: the map camera's half-height in world units.
    public float currentZoom = 1001;
    /// <summary>
    /// The wheel, keys and pinch write here within minZoom and maxZoom, and currentZoom eases
    /// toward it. A forced resize sets both to one value, which ends any easing under way.
    /// </summary>
    public float targetZoom = 1001;
    public float minZoom = 500;
    public float maxZoom = 2000;
    public float zoomLerpSpeed = 12;

    // Camera motion.
    public float cameraHeight = 150;
    /// <summary>
    /// Where Update eases the camera to. Whoever moves the camera directly must set this too, or
    /// the next frames pull it back to the old target.
    /// </summary>
    public Vector3 dragTarget;
    public float _lerpSpeed = 7;
    public Vector3 focusPosition;
    public bool isGliding;
    public Routine? glideRoutine;

    // Input.
    public bool isOpen;
    public bool isPressing;
    public Vector2 mousePressPosition;
    public Vector2 touchPressPosition;
    /// <summary>
    /// A press has to travel this far in screen points to pan, and may stray at most tapThreshold
    /// to count as a tap. A movement of 7 is therefore neither.
    /// </summary>
    public float dragThreshold = 10;
    public float tapThreshold = 5;
    public float wheelZoomStep = 250;
    public float mouseDragSpeed = 30;
    public float touchDragSpeed = 600;
    /// <summary>
    /// The input region is given as fractions of the screen from the bottom-left. On 1920 by 1080
    /// the defaults accept x from 384 to 1920 and y from 0 to 972.
    /// </summary>
    public float inputMinX = 0.2f;
    public float inputMaxX = 1;
    public float inputMinY = 0;
    public float inputMaxY = 0.9f;
    public RectTransform? inputCatcher;

    // Icon sizing.
    public float zoomScaleReference = 500;
    public float minIconScale = 0.2f;
    public float maxIconScale = 4;
    public float focusOffsetBoost = 20;
    public float focusSizeBoost = 25;
    public Vector3 playerIconSize = new(60, 0, 80);
    /// <summary>
    /// Starts at 0, far from any zoom between minZoom and maxZoom, so the first unforced resize
    /// after opening is not skipped.
    /// </summary>
    public float lastSizedZoom;
    /// <summary>
    /// -1 means no order has been saved yet; FocusBehaviour fills it from the first focused point
    /// that has a map item.
    /// </summary>
    public int savedSortOrder = -1;

    // Focus.
    public InfoPointOnBigMapIcon? currentInfoPointInFocus;
    /// <summary>
    /// Tells UnfocusBehaviour that there is a focus to undo. While it is false, unfocusing just
    /// hides the panel.
    /// </summary>
    public bool showInfoAboutMiniMapItem;

    public Game? game;

    /// <summary>
    /// Set by the first opening and not cleared by CloseMap, so an instance opens once; enabling it
    /// again attaches the listeners without reopening the map.
    /// </summary>
    private bool _opened;

    /// <summary>The centre cross's state: <see cref="focusAnimName"/> or <see cref="idleAnimName"/>.</summary>
    public string AimState { get; private set; } = "Idle";

    public MiniMapCamera? MapCamera => game?.playerMinimapCameraForBigMap is { IsDestroyed: false } camera ? camera : null;

    private MiniMapHandler? MiniMap => game?.miniMapHandler ?? MiniMapHandler.Instance;

    /// <summary>
    /// The game is fetched before the rotations are released, because MiniMap looks for its handler
    /// through the game first.
    /// </summary>
    protected override void Awake()
    {
        S.Instance = this;
        game = Game.Instance;
        ReleaseItemRotations();
    }

    protected override void OnEnable()
    {
        // Each Listen call pairs a subscription with its removal. Loading the lobby, losing the
        // connection and the local interior callback all end in CloseMap, which ignores calls when
        // nothing is open.
        Listen(() => Game.OnLoadLobby += CloseMap, () => Game.OnLoadLobby -= CloseMap);
        Listen(() => N_Network.Network.ConnectionLost += CloseMap, () => N_Network.Network.ConnectionLost -= CloseMap);
        MapWiring.Current?.ListenToLocalInterior(CloseMap, static () => { }, Listen);
        if (!_opened)
            Open();
    }

    protected override void OnDisable() => CloseMap();

    protected override void OnDestroy()
    {
        CloseMap();
        // The slot is cleared just when it still holds this handler, so a late destruction cannot
        // wipe out a newer one that has registered since.
        if (S.Instance == this)
            S.Instance = null;
    }

    private void Open()
    {
        _opened = true;
        CreateInputCatcher();
        PaintMarkButton(isEnableMarker ? colorOffMarkButton : colorOnMarkButton);
        if (game?.baseCamera is { IsDestroyed: false } main)
            main.Enabled = false;
        // Remote icons and the distance checks are stopped before the icons are resized and
        // filtered below; CloseMap starts them again.
        OpenMap();
        var camera = MapCamera;
        if (camera == null)
            camera = CreateMapCamera();
        else if (BigMinimapRenderer != null)
            BigMinimapRenderer.MapCamera = camera;
        // An existing camera keeps its zoom and place. Taking both from it means the first Update
        // neither zooms nor pans; a dragTarget left at its default would drag the view toward the
        // world origin.
        currentZoom = targetZoom = camera.FieldOfView;
        dragTarget = camera.SceneObject.Position;
        var map = MiniMap;
        map?.EnableLocalPlayerMiniMapIcon();
        ChangeSizeMapIconByZoom(currentZoom, false);
        ApplyPriorityVisibility();
        SetItemsRotateWithCamera(false);
        game?.markerHandler?.SetFollow(MiniMapItem.FollowOwn);
        // The glide to the player starts only in play and when the player has an object; otherwise
        // the view stays where the camera already is.
        if (N_Network.Network.LocalPlayer is { stateConnect: GameFlowState.InGamePlay } && MapWiring.LocalPlayerObject() is { } player)
            FocusOnMiniMapIconInBigMap(player.Position, false);
        if (map?.MiniMapCamera is { IsDestroyed: false } own)
            own.Enabled = false;
        game?.DisableHUDs();
        // The Contains check keeps the renderer from being listed twice. A route already showing
        // is handed over here, since its path was set before this renderer joined the list.
        if (MinimapRoutes.Instance is { } routes && BigMinimapRenderer != null && !routes.renderers.Contains(BigMinimapRenderer))
        {
            routes.renderers.Add(BigMinimapRenderer);
            BigMinimapRenderer.Route = routes.IsShowingRoute ? routes.Path : null;
        }
        isOpen = true;
    }

    // The page's template makes the catcher under its buttons; a page without one gets one that only measures taps.
    private void CreateInputCatcher()
    {
        if (inputCatcher != null)
            return;
        var events = new SceneObject("Events", SceneObject).AddComponent<RectTransform>().Stretch();
        var image = events.SceneObject.AddComponent<Image>();
        image.Color = new Color(0, 0, 0, 0);
        // The fallback image is fully transparent and takes no pointer hits. Its rectangle is what
        // ScreenToViewport and ViewportToMapPoint measure against.
        image.RaycastTarget = false;
        inputCatcher = events;
    }

    private void OpenMap()
    {
        game?.DisableHUDs();
        MiniMap?.DisableRemoteMiniMapIcons();
        MiniMap?.DisableCheckDistanceToPlayerOnMiniMapIcons();
        game?.markerHandler?.DisableRotateByCamera();
    }

    private MiniMapCamera CreateMapCamera()
    {
        var o = new SceneObject(CameraName, SceneObject);
        var engineCamera = o.AddComponent<Camera>();
        engineCamera.NearClipPlane = -2000;
        engineCamera.FarClipPlane = 10000;
        // The full map draws the map picture itself; the engine camera only carries the view's settings.
        engineCamera.Enabled = false;
        var camera = o.AddComponent<MiniMapCamera>();
        camera.FieldOfView = NewCameraZoom;
        if (MiniMapCamera.TryParseHtmlColor(BackgroundHtml, out var background))
            camera.BackgroundColor = background;
        // The MapCamera property reads the camera back from the game, so without this store Update
        // would find none and return at once.
        if (game != null)
            game.playerMinimapCameraForBigMap = camera;
        // With no player object the camera starts above the world origin, at cameraHeight.
        var p = MapWiring.LocalPlayerObject()?.Position ?? Vector3.Zero;
        o.Position = new Vector3(p.X, cameraHeight, p.Z);
        if (BigMinimapRenderer != null)
            BigMinimapRenderer.MapCamera = camera;
        currentZoom = NewCameraZoom;
        return camera;
    }

    protected override void Update()
    {
        if (!isOpen || MapCamera is not { } camera)
            return;
        // Input comes first so that the position, the visible points and the field of view below
        // all use this frame's zoom and target.
        HandleInput();
        if (!isGliding)
        {
            var c = camera.SceneObject.Position;
            // Covers a share of the remaining distance each frame: at 60 frames a second 7 / 60 is
            // about 0.117, so a gap of 100 units shrinks to about 88. The clamp makes a frame
            // longer than 1/7 s land on the target instead of overshooting.
            camera.SceneObject.Position = c + (dragTarget - c) * Math.Clamp(_lerpSpeed * Time.DeltaTime, 0, 1);
        }
        ApplyPriorityVisibility();
        camera.FieldOfView = currentZoom;
    }

    /// <summary>
    /// Every minimap item sized for a zoom (scale zoom / 500 within 0.2 and 4; offsets and pick boxes unclamped).
    /// With force the zoom becomes the current and target zoom; without it a zoom within 0.1 of the last changes nothing.
    /// </summary>
    public void ChangeSizeMapIconByZoom(float zoom, bool force)
    {
        // Force is for changes at an unchanged zoom, such as an icon gaining or losing focus,
        // which the tolerance test below would skip.
        if (force)
            currentZoom = targetZoom = zoom;
        else if (MathF.Abs(lastSizedZoom - zoom) < 0.1f)
            return;
        // Zoom 976 gives 1.952 and zoom 2000 gives 4. Between the default zoom limits the scale
        // runs from 1 to 4, so the clamp on the next line takes effect only for zooms outside
        // them.
        var s = zoom / zoomScaleReference;
        var c = Math.Clamp(s, minIconScale, maxIconScale);
        if (MiniMap is { } map)
        {
            foreach (var item in map.minimapItems)
            {
                if (item.IsDestroyed)
                    continue;
                // Size and offset are assigned from the defaults rather than adjusted, so repeated
                // calls do not add up. The focus boost is added after scaling and stays 25 units
                // at every zoom.
                item.Size = map.defaultSizeMiniMapIcon * c + (item.Enlarged ? Vector3.One * focusSizeBoost : Vector3.Zero);
                item.Offset = s * item.DefaultOffset;
                item.UpdateIcon();
            }
            foreach (var box in map.miniMapBoxColliders)
            {
                if (!box.IsDestroyed)
                    box.Size = s * map.defaultSizeMiniMapIcon;
            }
            // Runs after the loop so that the player's own proportions win if its item is in the
            // list as well.
            if (map.localPlayerMiniMapItem is { IsDestroyed: false } player)
                player.Size = playerIconSize * c;
        }
        lastSizedZoom = zoom;
    }

    /// <summary>Which info points the zoom shows: far out only the most important, near in all but the least.</summary>
    public void ApplyPriorityVisibility()
    {
        if (MiniMap is not { } map)
            return;
        var zoom = currentZoom;
        // A dead band between the far and middle rules: from 999 to 1000 every point keeps the
        // state it had.
        if (zoom >= 999 && zoom <= 1000)
            return;
        foreach (var info in map.miniMapItemsInfo)
        {
            if (info.IsDestroyed)
                continue;
            var o = info.SceneObject;
            var shown = o.ActiveSelf;
            var p = info.priority;
            // Three bands by zoom. Above 1000 only very high priority shows; between 550 and 999
            // high priority joins it and middle is hidden; at 550 and below all but very low show.
            // At 976 a middle point disappears, and at 500 it returns. Points enabled by search
            // stay visible in each band.
            if (zoom > 1000)
            {
                if (p == InfoPointOnBigMapIcon.veryHighPriority && !shown)
                    o.SetActive(true);
                else
                    SearchRule(info, p != InfoPointOnBigMapIcon.veryHighPriority);
            }
            else if (zoom > 550 && zoom < 999)
            {
                if ((p == InfoPointOnBigMapIcon.veryHighPriority || p == InfoPointOnBigMapIcon.highPriority) && !shown)
                    o.SetActive(true);
                else if (p == InfoPointOnBigMapIcon.middlePriority && shown && !info.isEnableBySearch)
                    o.SetActive(false);
                else
                    SearchRule(info, p == InfoPointOnBigMapIcon.veryLowPriority);
            }
            else
            {
                if (p != InfoPointOnBigMapIcon.veryLowPriority && !shown)
                    o.SetActive(true);
                else
                    SearchRule(info, p == InfoPointOnBigMapIcon.veryLowPriority);
            }
        }
    }

    /// <summary>
    /// Hides a low point unless search enabled it, and shows a hidden point that search enabled. In
    /// the remaining cases the point keeps its state.
    /// </summary>
    private static void SearchRule(InfoPointOnBigMapIcon info, bool low)
    {
        var o = info.SceneObject;
        if (low && o.ActiveSelf && !info.isEnableBySearch)
            o.SetActive(false);
        else if (info.isEnableBySearch && !o.ActiveSelf)
            o.SetActive(true);
    }

    /// <summary>The info point nearest a ground point among the shown ones (the earlier on a tie), none beyond 160.</summary>
    public InfoPointOnBigMapIcon? FindNearestInfoPoint(Vector3 point)
    {
        if (MiniMap is not { } map)
            return null;
        InfoPointOnBigMapIcon? best = null;
        var bestD = float.MaxValue;
        var p = new Vector2(point.X, point.Z);
        foreach (var info in map.miniMapItemsInfo)
        {
            if (info.IsDestroyed || !info.SceneObject.ActiveInHierarchy)
                continue;
            var q = info.SceneObject.Position;
            // Distance is taken over X and Z, so the height of a point does not matter.
            var d = Vector2.Distance(p, new Vector2(q.X, q.Z));
            if (d < bestD)
            {
                bestD = d;
                best = info;
            }
        }
        // With no candidate bestD is still float.MaxValue, so an empty list also gives null. A
        // point at exactly 160 is accepted.
        return bestD > MaxPickDistance ? null : best;
    }

    public void FocusBehaviour(InfoPointOnBigMapIcon info, Vector3 position, bool showInfo, bool playAnim)
    {
        if (savedSortOrder == -1 && info.mapItem != null)
            savedSortOrder = info.mapItem.OrderInLayer;
        // The previous focus is undone before the new one is stored, because UnfocusBehaviour
        // clears currentInfoPointInFocus and sets focusPosition to zero.
        UnfocusBehaviour();
        currentInfoPointInFocus = info;
        if (info.mapItem is { } item)
        {
            item.Enlarged = true;
            // Z is shifted by the icon's default offset: Z 100 with an offset of 20 gives 120. Tap
            // then glides the camera to this point.
            focusPosition = position with { Z = position.Z + item.DefaultOffset };
            item.Offset = item.DefaultOffset + focusOffsetBoost;
            item.OrderInLayer = savedSortOrder + 1;
            item.UpdateIcon();
        }
        else
        {
            focusPosition = position;
        }
        ChangeSizeMapIconByZoom(currentZoom, true);
        // The task is not awaited, but it runs as far as its first await at once, so
        // showInfoAboutMiniMapItem is already true when this call returns.
        if (showInfo)
            _ = ShowInfoAboutMiniMapIcon(info);
        if (playAnim)
            PlayFocusAnim();
        ApplyPriorityVisibility();
    }

    public void UnfocusBehaviour()
    {
        if (!showInfoAboutMiniMapItem)
        {
            HideInfoPanel();
            return;
        }
        if (currentInfoPointInFocus is { IsDestroyed: false } info)
        {
            // Without the search flag the priority rules may hide the point again on the next
            // ApplyPriorityVisibility.
            info.isEnableBySearch = false;
            if (info.mapItem is { } item)
            {
                item.Enlarged = false;
                item.Offset -= focusOffsetBoost;
                item.Size -= Vector3.One * focusSizeBoost;
                item.OrderInLayer = savedSortOrder;
                item.UpdateIcon();
            }
        }
        currentInfoPointInFocus = null;
        HideInfoPanel();
        PlayIdleAnim();
        showInfoAboutMiniMapItem = false;
        // Enlarged is already false here, so the forced pass gives the listed icons their plain
        // size and offset. It also stops a zoom that is still easing, as targetZoom becomes
        // currentZoom.
        ChangeSizeMapIconByZoom(currentZoom, true);
        focusPosition = Vector3.Zero;
    }

    /// <summary>Glides the map camera to a point in 0.15 s; with setFocus the point becomes the focus.</summary>
    public void FocusOnMiniMapIconInBigMap(Vector3 position, bool setFocus)
    {
        // At most one glide may run, as two would both write the camera position.
        StopGlide();
        if (setFocus)
            focusPosition = position;
        glideRoutine = StartRoutine(GlideToFocus(position));
    }

    /// <summary>The info panel for a point: its picture, and its title and description in the current language.</summary>
    public async Task ShowInfoAboutMiniMapIcon(InfoPointOnBigMapIcon info)
    {
        // Set before the await so that an unfocus made while the picture loads does its full work.
        showInfoAboutMiniMapItem = true;
        var picture = await WaypointsHandler.LoadSpriteForWaypoint(info.id);
        // The page can be destroyed during the load, after which its parts must not be touched.
        if (IsDestroyed)
            return;
        if (infoPanelIcon_Image != null)
        {
            infoPanelIcon_Image.Sprite = picture;
            infoPanelIcon_Image.Color = new Color(1, 1, 1, 203 / 255f);
        }
        // The cast turns a negative id into a huge number, so one comparison covers both ends. An
        // id without a row leaves the texts alone and does not open the panel.
        if ((uint)info.id >= (uint)MapMenuLocalizationTable.pointTitles.Rows)
            return;
        if (infoPanelMiniMapPoint_TextTitle != null)
            infoPanelMiniMapPoint_TextTitle.Text = MapMenuLocalizationTable.pointTitles[info.id];
        if (infoPanelMiniMapPoint_TextDescription != null)
            infoPanelMiniMapPoint_TextDescription.Text = MapMenuLocalizationTable.pointDescriptions[info.id];
        infoPanelInBigMap?.SetActive(true);
    }

    public void PlayFocusAnim() => SetAim(focusAnimName, 1.35f);

    /// <summary>The marker button: takes the marker away when one is set, else places one at the view's centre.</summary>
    public void CreateMarker()
    {
        if (isEnableMarker)
            DisableMarker();
        else
            _ = PlaceMarker();
        // Flipped at the press and not when loading ends, so the closing check in PlaceMarker can
        // see a second press made meanwhile.
        isEnableMarker = !isEnableMarker;
    }

    /// <summary>
    /// Removes the marker and repaints the button but leaves isEnableMarker to the caller;
    /// CreateMarker flips it, while DisableMarkColor clears it itself.
    /// </summary>
    public void DisableMarker()
    {
        if (game is { IsDestroyed: false } root && root.markerHandler is { markerItem: not null } marker)
            marker.Disable();
        PaintMarkButton(colorOnMarkButton);
    }

    public void DisableMarkColor()
    {
        isEnableMarker = false;
        PaintMarkButton(colorOnMarkButton);
    }

    public void SetButtonMarkerActiveColor() => PaintMarkButton(colorOffMarkButton);

    /// <summary>The marker at the view's centre on the ground, checkpoint 999 over it, and the route to it.</summary>
    public async Task PlaceMarker()
    {
        if (MapCamera is not { } camera || game is not { } root)
            return;
        var c = camera.SceneObject.Position;
        // The camera's X and Z are the view's centre; its height is replaced by the marker height.
        var p = new Vector3(c.X, RoutesHandler.MarkerHeight, c.Z);
        root.markerHandler?.SetPos(p);
        // With a focused point that has a map item, that item also becomes the highlighted
        // destination on the minimap. Otherwise just the marker and its route are made.
        if (showInfoAboutMiniMapItem && currentInfoPointInFocus is { mapItem: { } item } info && MiniMap is { } map)
        {
            item.HighlightSprite = await WaypointsHandler.LoadSpriteForWaypoint(info.id);
            info.isCheckDistanceToPlayer = false;
            item.Enabled = true;
            // The former destination loses its highlight before the new one is recorded, as
            // currentInfoMiniMapIcon remembers a single item.
            if (map.currentInfoMiniMapIcon is { } previous && map.miniMapRenderer?.IsHighlighted(previous) == true)
                map.miniMapRenderer.RemoveHighlight(previous);
            map.currentInfoMiniMapIcon = item;
            item.HighlightSize = CheckpointManager.HighlightSize;
            map.miniMapRenderer?.AddHighlight(item);
            item.UpdateIcon();
            if (root.routesHandler is { } routes)
                await routes.CreateDefaultRoute(p);
        }
        else
        {
            if (root.routesHandler is { } routes)
                await routes.CreateDefaultRoute(p);
            // Forced because the zoom has not changed, and an unforced call would leave the sizes
            // as they are.
            ChangeSizeMapIconByZoom(currentZoom, true);
        }
        // A press that took the marker away while this one was loading has the last word on the button.
        if (isEnableMarker)
            SetButtonMarkerActiveColor();
    }

    /// <summary>Everything the opening changed goes back: sizes, rotations, hidden points, cameras, the HUD.</summary>
    public void CloseMap()
    {
        // Disabling, destroying and the listened events can each call this for one opening. The
        // flag is cleared before any other work, so a repeated or nested call returns here.
        if (!isOpen)
            return;
        isOpen = false;
        StopGlide();
        game?.EnableHUDs();
        var map = MiniMap;
        if (map != null)
        {
            foreach (var item in map.minimapItems)
            {
                if (item.IsDestroyed)
                    continue;
                item.SetDefaultSize();
                item.SetDefaultOffset();
            }
            foreach (var box in map.miniMapBoxColliders)
            {
                if (!box.IsDestroyed)
                    box.Size = map.defaultSizeMiniMapIcon;
            }
            if (N_Network.Network.LocalPlayer is { stateConnect: GameFlowState.InGamePlay })
                FollowBaseCameraRotation(map);
            // Brings back the points that the priority rules hid, since the zoom filter belongs to
            // the full map.
            foreach (var info in map.miniMapItemsInfo)
            {
                if (!info.IsDestroyed && !info.SceneObject.ActiveInHierarchy)
                    info.SceneObject.SetActive(true);
            }
        }
        SetItemsRotateWithCamera(true);
        // Destroys the engine camera component, not the MiniMapCamera beside it.
        if (MapCamera is { } camera && camera.EngineCamera is { } engine)
            SceneObject.Destroy(engine);
        // Takes out the renderer that Open added, so the routes keep no reference to a closed
        // page.
        if (MinimapRoutes.Instance is { } routes && BigMinimapRenderer != null)
            routes.renderers.Remove(BigMinimapRenderer);
        if (map != null)
        {
            map.EnableRemoteMiniMapIcons();
            map.EnableCheckDistanceToPlayerOnMiniMapIcons();
        }
        game?.markerHandler?.ResetData(MiniMapItem.FollowChosen, game.baseCamera?.SceneObject, true);
        map?.DisableLocalPlayerMiniMapIcon();
        if (map?.MiniMapCamera is { IsDestroyed: false } own)
            own.Enabled = true;
        if (game?.baseCamera is { IsDestroyed: false } main)
            main.Enabled = true;
        game?.EnableHUDs();
    }

    private void ReleaseItemRotations()
    {
        if (MiniMap is not { } map)
            return;
        // Destroyed items go first because the loop below touches each remaining item's scene
        // object.
        map.minimapItems.RemoveAll(static i => i.IsDestroyed);
        foreach (var item in map.minimapItems)
        {
            // Items with LockFollow keep the follow target they have; the rest are turned upright
            // and follow themselves.
            if (item.LockFollow)
                continue;
            item.ChooseFollow(MiniMapItem.FollowOwn, null);
            item.SceneObject.Rotation = Quaternion.Identity;
        }
    }

    private void FollowBaseCameraRotation(MiniMapHandler map)
    {
        var main = game?.baseCamera is { IsDestroyed: false } camera ? camera.SceneObject : null;
        // Drops destroyed unlocked items, and every unlocked item when there is no live base
        // camera to follow. Locked items stay in the list in both cases.
        map.minimapItems.RemoveAll(i => !i.LockFollow && (i.IsDestroyed || main == null));
        foreach (var item in map.minimapItems)
        {
            if (!item.LockFollow)
                item.ChooseFollow(MiniMapItem.FollowChosen, main);
        }
    }

    private void SetItemsRotateWithCamera(bool on) => MiniMap?.SetMapIconsRotateByCameraX(on);

    private IEnumerator GlideToFocus(Vector3 position)
    {
        var target = position with { Y = cameraHeight };
        isGliding = true;
        var start = Time.GameTime;
        while (Time.GameTime - start <= GlideSeconds)
        {
            // The step starts from the current position each frame with a factor of twice the
            // elapsed time: 0.2 after 0.1 s, at most 0.3 at the end. That does not reach the
            // target, so the assignment after the loop completes the move.
            if (MapCamera is { } camera)
                camera.SceneObject.Position = Vector3.Lerp(camera.SceneObject.Position, target, Math.Clamp(2 * (Time.GameTime - start), 0, 1));
            yield return null;
        }
        if (MapCamera is { } done)
            done.SceneObject.Position = target;
        // Set before isGliding is cleared; otherwise Update would take over with the old target
        // and pull the camera away.
        dragTarget = target;
        isGliding = false;
        glideRoutine = null;
    }

    /// <summary>
    /// Leaves dragTarget as it was, so after an interrupted glide Update eases toward the earlier
    /// target unless the caller sets a new one.
    /// </summary>
    private void StopGlide()
    {
        if (glideRoutine != null)
            StopRoutine(glideRoutine);
        glideRoutine = null;
        isGliding = false;
    }

    private void HideInfoPanel()
    {
        if (infoPanelInBigMap is { ActiveSelf: true } panel)
            panel.SetActive(false);
    }

    private void PlayIdleAnim() => SetAim(idleAnimName, 1f);

    /// <summary>
    /// Records the state's name and shows it through the cross's scale, 1.35 when focused and 1
    /// when idle. The name is kept even if the page has no cross.
    /// </summary>
    private void SetAim(string state, float scale)
    {
        AimState = state;
        if (aim != null)
            aim.LocalScale = new Vector3(scale);
    }

    private void PaintMarkButton(Color colour)
    {
        if (imageMarkButton != null)
            imageMarkButton.Color = colour;
    }

    /// <summary>
    /// Holds what outlives a single page: the marker flag has to survive closing, because the next
    /// opening paints its button from it.
    /// </summary>
    private sealed class Slot
    {
        public BigMapHandler? Instance;
        public bool EnableMarker;
    }
}
