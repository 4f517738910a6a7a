/*
 * Turns the physics steps reported to StartDrift into a score, draws it in the counter and hands
 * it to SendScore when the run ends. A run is on while isDriftScoreEnabled is set. It ends by time
 * in StartDrift, by a collision in HardStopDriftByCollision, or unsent in LeaveCar. After a
 * collision isDriftHideByCollision shuts StartDrift out until Update has counted the block down.
 * Points need a controller from Bind, which entering a car supplies. The current instance and the
 * event subscribers are held in State, reached through HostState.
 */
using System.Globalization;
using System.Text;
using Client.core;
using Client.dialogs;
using Client.N_Network;
using Engine;
using NetLib;
using Protocol;

namespace Client.V_VehicleController;

/// <summary>
/// Scores the drifts of the local player's car. A run starts with the first sliding physics step, gathers 0.5 to 1
/// point a step times a factor that climbs by 0.2 (to 5) with each full progress bar, and ends after 5 s without
/// sliding or at once on a collision; then its score goes to the server. The counter shows in the small or the big
/// layout; others learn of runs through <see cref="OnDrift"/>.
/// </summary>
public sealed class DriftManager : Component
{
    private const float EndAfter = 5;
    private const float CollisionBlock = 3;

    public int scoreMessageId = (int)CustomMessageId.RPC_DRIFT_SCORE;
    public DriftCounterType typeCounter = DriftCounterType.Small;
    public DriftWindows? view;
    public DYN_CarControllerV3? carController;
    public bool isDriftScoreEnabled;
    public bool isDriftHideByCollision;

    /// <summary>Reference speed of the speed term, km/h: a scene setting, not the car's speed.</summary>
    public float driftSpeed = 100;
    /// <summary>
    /// Keeps fractions while the run lasts; the counter floors it and sending truncates it, so
    /// 1234.9 is shown and sent as 1234.
    /// </summary>
    public float driftScore;
    public float driftFactor = 1;
    public float driftAngle;
    public bool hasVehicle;
    public float collisionHideTimer;
    public float noDriftTime;
    /// <summary>
    /// Set while a task notification is up. Scoring goes on meanwhile; OnHideTask brings the small
    /// counter back if the run is still on.
    /// </summary>
    public bool panelsSuppressed;
    public float comboProgress;
    public ILocalOccupant? localPlayer;

    private readonly StringBuilder textBuilder = new(32);
    /// <summary>
    /// Created once, so Bind adds and removes the same delegate without making a new one per call.
    /// </summary>
    private readonly Action _hardStop;

    /// <summary>Where a finished run's score goes; the network unless a test replaces it.</summary>
    internal Action<uint> SendScore;

    public DriftManager()
    {
        _hardStop = HardStopDriftByCollision;
        SendScore = SendScoreToServer;
    }

    public static DriftManager? Instanse
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    /// <summary>A drift run is shown; the big layout is in use.</summary>
    public static event Action<bool, bool> OnDrift { add => AtomicDelegate.Add(ref S.Drift, value); remove => AtomicDelegate.Remove(ref S.Drift, value); }

    public static event Action OnClickSmallDriftPanel { add => AtomicDelegate.Add(ref S.ClickSmall, value); remove => AtomicDelegate.Remove(ref S.ClickSmall, value); }

    private static State S => HostState<State>.Current;

    protected override void Awake()
    {
        Instanse = this;
        // The locals are captured by the clean-up below, so OnDestroy removes exactly the
        // delegates added here.
        Action show = OnShowTask, hide = OnHideTask;
        NotificationTaskJob.onShowNotTask += show;
        NotificationTaskJob.onHideNotTask += hide;
        _unsubscribeTasks = () =>
        {
            NotificationTaskJob.onShowNotTask -= show;
            NotificationTaskJob.onHideNotTask -= hide;
        };
    }

    private Action? _unsubscribeTasks;

    protected override void OnEnable()
    {
        Action reset = LeaveCar, spawn = OnSpawn, enter = OnEnterCar;
        Listen(() => Network.ConnectionAttemptFailed += reset, () => Network.ConnectionAttemptFailed -= reset);
        Listen(() => Network.Disconnect += reset, () => Network.Disconnect -= reset);
        Listen(() => LocalOccupant.OnSpawnPlayer += spawn, () => LocalOccupant.OnSpawnPlayer -= spawn);
        Listen(() => LocalOccupant.OnEnterVehicle += enter, () => LocalOccupant.OnEnterVehicle -= enter);
        Listen(() => LocalOccupant.OnExitVehicle += reset, () => LocalOccupant.OnExitVehicle -= reset);
    }

    protected override void OnDestroy()
    {
        _unsubscribeTasks?.Invoke();
        _unsubscribeTasks = null;
        Bind(null);
        // A later instance may have taken the place already; clearing it unchecked would wipe that
        // one.
        if (Instanse == this)
            Instanse = null;
    }

    /// <summary>Each physics step of the local car: whether it slides, and its counter-steer slip.</summary>
    public void StartDrift(bool sliding, float angleInput)
    {
        // During the collision block a step neither scores nor counts towards the end of a run.
        if (isDriftHideByCollision)
            return;
        if (sliding)
        {
            // One sliding step restarts the wait: after 4.9 s of grip a new slide goes on with the
            // same score and factor.
            noDriftTime = 0;
            if (!isDriftScoreEnabled)
            {
                // Listeners are called before the flag is set, so they still see
                // isDriftScoreEnabled as false here.
                RaiseDrift(true, typeCounter == DriftCounterType.Big);
                isDriftScoreEnabled = true;
                if (!panelsSuppressed)
                    ShowPanels(typeCounter);
            }
            AccumulateDriftScore(angleInput);
            return;
        }
        noDriftTime += Time.FixedDeltaTime;
        // Steps of 0.02 s summed in floats fall just short of 5: allow for the rounding.
        if (noDriftTime >= EndAfter - 1e-4f && isDriftScoreEnabled)
        {
            isDriftScoreEnabled = false;
            HidePanels(typeCounter);
            RaiseDrift(false, false);
            // Must come before the reset below, which would make the score 0.
            SendScore(Truncate(driftScore));
            (comboProgress, driftAngle, driftScore, driftFactor) = (0, 0, 0, 1);
        }
    }

    /// <summary>
    /// Adds one sliding step. With maxspeed 200 and a slip of 0.45, the speed term is 100 / 120 =
    /// 0.83 and the angle term 45 / 90 = 0.5, which gives 0.67 points; at factor 1.2 the score
    /// grows by 0.8 and the bar by 0.67.
    /// </summary>
    private void AccumulateDriftScore(float angleInput)
    {
        if (carController is not { } c)
            return;
        driftAngle = MathF.Abs(angleInput) * 100;
        // Uses the car's top speed, not its current one: up to about 167 the term is 1, from about
        // 333 it is 0.5.
        var speedTerm = Math.Clamp(driftSpeed / (c.maxspeed * 0.6f), 0.5f, 1f);
        var angleTerm = Math.Clamp(driftAngle / 90, 0.5f, 1f);
        var points = speedTerm * 0.5f + angleTerm * 0.5f;
        driftScore += points * driftFactor;
        // The factor is left out, so the bar fills no faster at a high factor. At 1 point a step
        // it takes 101 steps to pass 100, and the excess is dropped.
        comboProgress += points;
        if (comboProgress > 100)
        {
            comboProgress = 0;
            // Tested before the step, so a factor above 4.8 climbs no further and passes 5 by no
            // more than rounding.
            if (driftFactor <= 4.8f)
                driftFactor += 0.2f;
        }
        RefreshDriftView();
    }

    /// <summary>A hard hit of the local car: the run ends as failed, its score is sent, runs are blocked for 3 s.</summary>
    public void HardStopDriftByCollision()
    {
        // A hit outside a run sends nothing and starts no block.
        if (!isDriftScoreEnabled)
            return;
        collisionHideTimer = CollisionBlock;
        if (!panelsSuppressed && view is { } v)
        {
            if (typeCounter == DriftCounterType.Big)
            {
                v.driftScore_Big?.SetActive(false);
                v.driftFalse_Big?.SetActive(true);
            }
            else
            {
                v.driftScore?.Hide();
                v.driftFalse?.Show();
            }
        }
        // From here StartDrift returns at once, and Update counts the time down and takes the
        // failed panel away.
        isDriftHideByCollision = true;
        SendScore(Truncate(driftScore));
        (comboProgress, driftAngle, isDriftScoreEnabled, driftScore, driftFactor) = (0, 0, false, 0, 1);
    }

    protected override void Update()
    {
        if (!isDriftHideByCollision)
            return;
        // Counts frame time, not physics steps. OnDrift reports the end here, when the block is
        // over, not at the moment of the hit.
        collisionHideTimer -= Time.DeltaTime;
        if (collisionHideTimer >= 0)
            return;
        isDriftHideByCollision = false;
        HidePanels(typeCounter);
        RaiseDrift(false, false);
        (comboProgress, driftAngle, driftScore, driftFactor) = (0, 0, 0, 1);
    }

    public void EnableSmallDriftCounter() => SwitchLayout(DriftCounterType.Small);

    public void EnableBigDriftCounter() => SwitchLayout(DriftCounterType.Big);

    public void OnClickSmallDrift()
    {
        if (typeCounter == DriftCounterType.Small)
            Volatile.Read(ref S.ClickSmall)?.Invoke();
    }

    /// <summary>Binds the controller whose collisions end a run (none unbinds).</summary>
    public void Bind(DYN_CarControllerV3? controller)
    {
        // Leaves the old controller first; otherwise a car no longer driven could still end runs.
        // Binding the same controller twice leaves one subscription.
        if (carController != null)
            carController.OnDriftHardStop -= _hardStop;
        carController = controller;
        hasVehicle = controller != null;
        if (controller != null)
            controller.OnDriftHardStop += _hardStop;
    }

    /// <summary>The counter's texts: "&lt;rotate=-4&gt;1234 dp" and "x1.2".</summary>
    public string ScoreText()
    {
        // The builder is shared with FactorText, so it is cleared first and turned into a string
        // before the next use.
        textBuilder.Clear().Append("<rotate=-4>").Append(MathF.Floor(driftScore).ToString("0", CultureInfo.InvariantCulture).Replace(',', '.')).Append(" dp");
        return textBuilder.ToString();
    }

    public string FactorText()
    {
        // Rounding hides the float error of repeated 0.2 steps, and the format drops a zero
        // decimal: 1.2 gives "x1.2", 2.0000002 gives "x2".
        var rounded = Math.Round((double)driftFactor, 1, MidpointRounding.ToEven);
        textBuilder.Clear().Append('x').Append(rounded.ToString("0.#", CultureInfo.InvariantCulture).Replace(',', '.'));
        return textBuilder.ToString();
    }

    private void RefreshDriftView()
    {
        if (view is not { } v || !v.SceneObject.ActiveInHierarchy)
            return;
        var score = ScoreText();
        SetText(v.drift_count, score);
        SetText(v.drift_count_Big, score);
        SetText(v.drift_countSecond_Big, score);
        var factor = FactorText();
        SetText(v.driftFactor, factor);
        SetText(v.driftFactor_Big, factor);
        // Stays within 0 to 1, as the bar restarts once past 100. The failed bars are filled too,
        // so after a collision they show where the progress stood.
        var fill = comboProgress / 100;
        SetFill(v.timer_bar, fill);
        SetFill(v.timer_barFalseDrift, fill);
        SetFill(v.driftScoreFillScore_Big, fill);
        SetFill(v.driftScoreFillFalse_Big, fill);
        var angle = Math.Clamp(driftAngle, 0, 90) / 90;
        SetFill(v.driftAngleFirst_Big, angle);
        SetFill(v.driftAngleSecond_Big, angle);
    }

    /// <summary>
    /// Stores the layout for the next run, and swaps the panels at once when the player is driving
    /// in a run.
    /// </summary>
    private void SwitchLayout(DriftCounterType type)
    {
        typeCounter = type;
        if (localPlayer is { IsDriving: true } && isDriftScoreEnabled)
            ShowPanels(type);
    }

    /// <summary>
    /// Puts the other layout away as well, so it can be called while that one is showing.
    /// </summary>
    private void ShowPanels(DriftCounterType type)
    {
        if (view is not { } v)
            return;
        if (type == DriftCounterType.Big)
        {
            v.driftScore?.Hide();
            v.driftFalse?.Hide();
            v.driftFactorTextAnim?.Close();
            v.driftScore_Big?.SetActive(true);
            v.driftFalse_Big?.SetActive(false);
            v.BigDriftPanelAnimation?.Show();
        }
        else
        {
            v.BigDriftPanelAnimation?.Hide();
            v.driftScore_Big?.SetActive(false);
            v.driftFalse_Big?.SetActive(false);
            v.driftFalse?.Hide();
            v.driftScore?.Show();
            v.driftFactorTextAnim?.Open();
        }
    }

    /// <summary>
    /// Touches the given layout alone, so callers pass the one in use.
    /// </summary>
    private void HidePanels(DriftCounterType type)
    {
        if (view is not { } v)
            return;
        if (type == DriftCounterType.Big)
        {
            v.BigDriftPanelAnimation?.Hide();
            v.driftScore_Big?.SetActive(false);
            v.driftFalse_Big?.SetActive(false);
        }
        else
        {
            v.driftFalse?.Hide();
            v.driftScore?.Hide();
            v.driftFactorTextAnim?.Close();
        }
    }

    private void OnShowTask()
    {
        panelsSuppressed = true;
        if (typeCounter == DriftCounterType.Small)
            HidePanels(DriftCounterType.Small);
    }

    private void OnHideTask()
    {
        panelsSuppressed = false;
        if (!isDriftScoreEnabled)
            return;
        if (typeCounter == DriftCounterType.Small)
            ShowPanels(DriftCounterType.Small);
        // Raised again for a run already reported, so listeners must accept a repeated true.
        RaiseDrift(true, typeCounter == DriftCounterType.Big);
    }

    private void OnSpawn() => localPlayer = LocalPlayerNow();

    private void OnEnterCar()
    {
        // Covers entering a car before a spawn was seen. A player without a vehicle binds null,
        // and no points are added.
        localPlayer ??= LocalPlayerNow();
        Bind(localPlayer?.currentVehicle?.CarController);
    }

    /// <summary>Leaving the car, a disconnect or a failed connection: the run is dropped unsent.</summary>
    private void LeaveCar()
    {
        Bind(null);
        HidePanels(typeCounter);
        (comboProgress, driftAngle, isDriftScoreEnabled, isDriftHideByCollision, panelsSuppressed) = (0, 0, false, false, false);
        (collisionHideTimer, noDriftTime, driftScore, driftFactor) = (0, 0, 0, 1);
        RaiseDrift(false, false);
    }

    private static ILocalOccupant? LocalPlayerNow() => LocalOccupant.Current is { IsDestroyed: false } p ? p : null;

    internal static void RaiseDrift(bool shown, bool big) => Volatile.Read(ref S.Drift)?.Invoke(shown, big);

    /// <summary>
    /// Drops the fraction and limits the score to what a uint holds, since casting a float outside
    /// that range gives no dependable number.
    /// </summary>
    private static uint Truncate(float score) => score <= 0 ? 0 : score >= uint.MaxValue ? uint.MaxValue : (uint)score;

    // Reliable: it is the only report of a finished run.
    private void SendScoreToServer(uint score) =>
        CustomRpcSender.Send(s => CustomMessageFrame.WriteRpc(s, new DriftScore(score)), RpcId.CustomRPC, PacketReliability.RELIABLE);

    private static void SetText(Engine.UI.Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }

    private static void SetFill(Engine.UI.Image? image, float fill)
    {
        if (image != null)
            image.FillAmount = fill;
    }

    private sealed class State
    {
        public DriftManager? Instance;
        public Action<bool, bool>? Drift;
        public Action? ClickSmall;
    }
}
