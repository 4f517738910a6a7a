using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.core;
using Client.G_Enviroment;
using Engine;
using Engine.Rendering;

namespace Client.CC_Players;

/// <summary>
/// The name tag over another player's character: nickname, server id, health and armour bars, VIP badge and
/// speaking icon on a world-space panel, shown only within 15 m of the local player, scaled with distance and
/// turned to the base camera about the vertical axis.
/// </summary>
public sealed class HudRemoutPlayer : Component, IWorldCanvasContent
{
    public const float ShowDistanceSquared = 225f;
    public const float RefreshInterval = 0.2f;
    public const float FootScale = 0.01f;
    public const float VehicleScale = 0.012f;
    public const float HeadRaise = 0.3f;
    public const float PanelWidth = 180f;
    public const float PanelHeight = 62f;

    private Component? localPlayer;
    private string title = "";
    private int _idShown = -1;
    private RemotePlayer? record;
    private float _refreshTimer;
    private bool _subscribed;

    // Set with the template.
    public SceneObject? informationPlayer;
    public WorldCanvas? canvasInformation;
    public RemoteController? remoutPlayer;
    public Color nickNameColor = Color.White;

    // What the panel shows, filled by the refresh.
    public string nickName = "";
    public string id_text = "";
    public float healthBar;
    public float armourBar;
    public bool armourShown;
    public bool VIP;
    public bool Voice;
    public bool iconLayout;

    public bool Shown { get; private set; } = true;

    /// <summary>The last offset from the panel to the local player.</summary>
    public Vector3 LastOffset { get; private set; } = new(float.MaxValue / 4f, 0f, 0f);

    public void Construct()
    {
        record = remoutPlayer != null ? PlayerPool.ExistingInstance?.GetAt(remoutPlayer.PlayerID) : null;
        localPlayer = PlayerPool.ExistingInstance?.LocalPlayer;
    }

    public void Initialize()
    {
        if (_subscribed)
            Game.OnToggleRemoteHudInfo -= OnToggleRemoteHudInfo;
        Game.OnToggleRemoteHudInfo += OnToggleRemoteHudInfo;
        _subscribed = true;
        StartRoutine(Appear());
    }

    public void EnableArmour() => armourShown = true;

    public void DisableArmour() => armourShown = false;

    /// <summary>Health as the bar shows it: below 7 an alive player shows 5.</summary>
    public static float HealthFill(float health, bool wasted) => (health < 7f && !wasted ? 5f : health) / 100f;

    /// <summary>The panel's growth with the squared distance to the local player, at most double.</summary>
    public static float ScaleFactor(float squaredDistance) => Math.Clamp(squaredDistance / 112.5f + 1f, 0f, 2f);

    /// <summary>Camera distance within which the panel shrinks with the distance, so it looks no bigger than it does from there.</summary>
    public const float NearCameraDistance = 8f;

    /// <summary>
    /// The growth with distance keeps far tags readable; right in front of the camera the same panel would fill the
    /// screen and run off its edge, so closer than <see cref="NearCameraDistance"/> it keeps its look from there.
    /// </summary>
    public static float NearCameraFactor(float cameraDistance) => Math.Clamp(cameraDistance / NearCameraDistance, 0.05f, 1f);

    public bool CanvasEnabled => canvasInformation is { Enabled: true };

    /// <summary>Shows the panel within 15 m of the local player and hides it beyond.</summary>
    public void DistanceCheck(Vector3 localPosition)
    {
        if (informationPlayer == null || canvasInformation == null)
            return;
        LastOffset = localPosition - informationPlayer.Position;
        var d = LastOffset.LengthSquared();
        if (d > ShowDistanceSquared && canvasInformation.Enabled)
            canvasInformation.Enabled = false;
        else if (d < ShowDistanceSquared && !canvasInformation.Enabled)
            canvasInformation.Enabled = true;
    }

    public void Refresh()
    {
        if (remoutPlayer == null)
            return;
        healthBar = HealthFill(remoutPlayer.Health, remoutPlayer.IsWasted);
        armourBar = remoutPlayer.Armour / 100f;
        var dirty = title.Length == 0;
        if (nickName != remoutPlayer.PlayerName)
        {
            nickName = remoutPlayer.PlayerName;
            dirty = true;
        }
        if (_idShown != remoutPlayer.PlayerID || id_text.Length == 0)
        {
            _idShown = remoutPlayer.PlayerID;
            id_text = remoutPlayer.PlayerID.ToString(CultureInfo.InvariantCulture);
            dirty = true;
        }
        var vip = VIP;
        if (record is { VIP: 1 })
            VIP = true;
        else if (record is { VIP: 0 })
            VIP = false;
        var talking = remoutPlayer.voicePlayer is { IsPlaying: true };
        if (talking != Voice)
            Log.Info($"[VOICE] name tag of player {remoutPlayer.PlayerID}: voice icon {(talking ? "on" : "off")}");
        Voice = talking;
        if (dirty || vip != VIP)
            title = VIP ? $"{nickName} [{id_text}] VIP" : $"{nickName} [{id_text}]";
    }

    /// <summary>The panel's top line as drawn.</summary>
    public string Title => title;

    protected override void Update()
    {
        if (!Shown || remoutPlayer is not { Init: true } ped || informationPlayer == null || canvasInformation == null)
            return;
        // A hidden panel (every player past 15 m) is placed only for the check that measures from it, and between
        // checks only its timer runs: the step waits until the check is due and then adds up the frames it passed
        // over, one by one as it would have, so a city full of players costs nothing between checks.
        CatchUp(Time.FrameCount - 1);
        _refreshTimer += Time.DeltaTime;
        var due = _refreshTimer >= RefreshInterval;
        if (!due && !canvasInformation.Enabled)
        {
            _waitingSince = Time.FrameCount;
            SkipStepsUntil(StepKinds.Update, Time.GameTime + (RefreshInterval - _refreshTimer));
            return;
        }
        var atHead = ped.lodGroups is { } lod && lod.currentLodLevel == LodLevel.LOD1;
        var placed = false;
        if (due)
        {
            if (atHead)
                PlaceAtHead();
            placed = atHead;
            if (localPlayer is { IsDestroyed: false, IsAttached: true } local)
                DistanceCheck(local.SceneObject.Position);
            Refresh();
            _refreshTimer = 0f;
        }
        if (!canvasInformation.Enabled)
            return;
        if (atHead && !placed)
            PlaceAtHead();
        var nearCamera = 1f;
        if (Game.Instance?.baseCamera is { IsDestroyed: false } camera)
        {
            var d = informationPlayer.Position - camera.SceneObject.Position;
            nearCamera = NearCameraFactor(d.Length());
            d.Y = 0;
            if (d.LengthSquared() > 1e-8f)
                informationPlayer.Rotation = MathUtil.LookRotation(d, Vector3.UnitY);
        }
        var scale = ScaleFactor(LastOffset.LengthSquared()) * nearCamera * (ped.inVehicle ? VehicleScale : FootScale);
        informationPlayer.LocalScale = new Vector3(scale);
        canvasInformation.Size = new Vector2(PanelWidth, PanelHeight) * scale;
        canvasInformation.PixelsPerUnit = 1f / scale;
    }

    // The frame after which the step has waited (0: it has not).
    private int _waitingSince;

    private int LastFramePassed => Time.FrameCount - (FrameStepPassed() ? 0 : 1);

    /// <summary>Adds the frame times of the frames the waiting step passed over, up to <paramref name="lastFrame"/>.</summary>
    private void CatchUp(int lastFrame)
    {
        if (_waitingSince == 0)
            return;
        // The host keeps the last thousand frames that took time: far more than a 0.2 s wait spans.
        Time.AddFrameDeltaTimes(ref _refreshTimer, _waitingSince, lastFrame);
        _waitingSince = 0;
    }

    protected override void OnDisable()
    {
        // The frames passed over so far counted; none while disabled.
        CatchUp(LastFramePassed);
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
            Game.OnToggleRemoteHudInfo -= OnToggleRemoteHudInfo;
        _subscribed = false;
    }

    private void OnToggleRemoteHudInfo(bool hide)
    {
        // The timer stops while the panels are switched off: the frames passed over before count, and the step comes back.
        CatchUp(LastFramePassed);
        ResumeSteps(StepKinds.Update);
        Shown = !hide;
        if (hide && canvasInformation != null)
            canvasInformation.Enabled = false;
    }

    private IEnumerator Appear()
    {
        iconLayout = false;
        Refresh();
        PlaceAtHead();
        yield return null;
        iconLayout = true;
        yield return new WaitForSeconds(1f);
        if (canvasInformation != null)
            canvasInformation.Enabled = true;
    }

    private void PlaceAtHead()
    {
        if (informationPlayer == null || remoutPlayer == null)
            return;
        var head = remoutPlayer.bonePartData?.Head;
        informationPlayer.Position = (head?.Position ?? remoutPlayer.SceneObject.Position + new Vector3(0f, 1.7f, 0f)) + new Vector3(0f, HeadRaise, 0f);
    }

    // Canvas pixels: 180 × 62, nickname and id on top, then the bars.
    void IWorldCanvasContent.DrawCanvas(IDraw2D draw, RectF rect, float scale)
    {
        var x = rect.X;
        var y = rect.Y;
        var size = 18f * scale;
        var extent = draw.MeasureText(title, size, true);
        var at = new Vector2(x + (rect.Width - extent.X) / 2f, y);
        draw.DrawText(title, at + new Vector2(scale, scale), size, new Color(0, 0, 0, 0.8f), true);
        draw.DrawText(title, at, size, nickNameColor, true);
        if (Voice)
            draw.FillRoundedRect(new RectF(at.X - 14f * scale, y + 4f * scale, 10f * scale, 10f * scale), 5f * scale, new Color(0.3f, 0.9f, 0.4f));
        var barX = x + 20f * scale;
        var barW = rect.Width - 40f * scale;
        Bar(draw, new RectF(barX, y + 26f * scale, barW, 10f * scale), healthBar, new Color(0.85f, 0.15f, 0.15f));
        if (armourShown)
            Bar(draw, new RectF(barX, y + 42f * scale, barW, 8f * scale), armourBar, new Color(0.85f, 0.85f, 0.9f));
    }

    private static void Bar(IDraw2D draw, RectF r, float fill, Color color)
    {
        draw.FillRect(r, new Color(0f, 0f, 0f, 0.6f));
        var inner = new RectF(r.X + 1, r.Y + 1, MathF.Max(0f, (r.Width - 2) * Math.Clamp(fill, 0f, 1f)), r.Height - 2);
        draw.FillRect(inner, color);
    }
}
