using System.Reflection;
using Client.CustomSettings;

namespace Client.Tests.Architecture;

/// <summary>
/// State lives per engine host: a static field that can change is shared by every host in the process (two clients in
/// one test would see each other's). Only what is listed here may be one.
/// </summary>
public sealed class MutableStaticFieldTests
{
    // Tables that are filled once where they are declared and never written.
    private static readonly Dictionary<string, string> Allowed = new()
    {
        ["Client.CustomSettings.SettingsHandler.aaLevels"] = "the anti-aliasing sample counts by quality level; never written",
        ["Client.CustomSettings.PerformanceTestTemplates.Route"] = "the performance test's route points; never written",
        ["Client.core.LogoIntLights.Permutation"] = "the noise permutation, built once at type load; never written",
        ["Client.core.RangePairTable.ExteriorEngineMin"] = "a sound range pair; never written",
        ["Client.core.RangePairTable.InteriorEngineMin"] = "a sound range pair; never written",
        ["Client.core.RangePairTable.ExteriorEngineMax"] = "a sound range pair; never written",
        ["Client.core.RangePairTable.InteriorEngineMax"] = "a sound range pair; never written",
        ["Client.core.RangePairTable.ExteriorEffectsMin"] = "a sound range pair; never written",
        ["Client.core.RangePairTable.InteriorEffectsMin"] = "a sound range pair; never written",
        ["Client.core.RangePairTable.ExteriorEffectsMax"] = "a sound range pair; never written",
        ["Client.core.RangePairTable.InteriorEffectsMax"] = "a sound range pair; never written",
    };

    // TEMPORARY: handled by the network-layer change (N_Network and core move their state per host there). Empty this
    // list once that change has landed.
    private static readonly string[] HandledByTheNetworkLayerChange =
    [
        "Client.core.AccountIdStore.serverTypeChanged",
        "Client.core.FpsCounter.CurrentFps",
        "Client.core.FpsCounter.Now",
        "Client.core.FpsCounter.RawRate",
        "Client.core.FpsCounter.fpsChanged",
        "Client.core.FpsCounter.frameCount",
        "Client.core.FpsCounter.windowStart",
        "Client.core.Game.Instance",
        "Client.core.Game.enterLobby",
        "Client.core.Game.loadLobby",
        "Client.core.Game.setLocalVirtualCamera",
        "Client.core.Game.toggleRemoteHudInfo",
        "Client.core.LowFpsDetector.IsLow",
        "Client.core.LowFpsDetector.Now",
        "Client.core.LowFpsDetector.TargetFrameRate",
        "Client.core.LowFpsDetector.fpsRestored",
        "Client.core.LowFpsDetector.lowCount",
        "Client.core.LowFpsDetector.lowFps",
        "Client.core.LowFpsDetector.windowStart",
        "Client.core.PointerGestureCheck.LastHorizontalDistance",
        "Client.core.PointerGestureCheck.LastVerticalDistance",
        "Client.core.PointerGestureCheck.swipePair",
        "Client.core.PointerGestureCheck.swipeRecorded",
        "Client.core.PointerGestureCheck.tapPair",
        "Client.core.PointerGestureCheck.tapRecorded",
        "Client.core.Singleton.quitHooked",
        "Client.core.Singleton`1.instance",
        "Client.core.UserDataStore.BlockOutput",
        "Client.core.UserDataStore.CharacterId",
        "Client.core.UserDataStore.CurrentWeaponSlot",
        "Client.core.UserDataStore.HasUser",
        "Client.core.UserDataStore.MenuVehicleModelId",
        "Client.core.UserDataStore.Name",
        "Client.core.UserDataStore.PromoHours",
        "Client.core.UserDataStore.Vip",
        "Client.core.UserDataStore.Weapons",
        "Client.core.UserDataStore.characterChanged",
        "Client.core.UserDataStore.profileChanged",
        "Client.core.UserDataStore.weaponsChanged",
        "Client.N_Network.ConnectionRpcs.ClassRequested",
        "Client.N_Network.ConnectionRpcs.connectionRejected",
        "Client.N_Network.CustomRpcDispatcher.SignIn",
        "Client.N_Network.CustomRpcDispatcher.activeSignal",
        "Client.N_Network.CustomRpcDispatcher.blockOutput",
        "Client.N_Network.CustomRpcDispatcher.characterChangeRequested",
        "Client.N_Network.CustomRpcDispatcher.ignoreCollisionByServer",
        "Client.N_Network.CustomRpcDispatcher.safeZoneChanged",
        "Client.N_Network.CustomRpcFanOut.Handlers",
        "Client.N_Network.CustomRpcSender.AccountIdProvider",
        "Client.N_Network.MainNetwork.LoadingFinishFlag",
        "Client.N_Network.Network.ClientOptions",
        "Client.N_Network.Network.Configuration",
        "Client.N_Network.Network.Instance",
        "Client.N_Network.Network.client",
        "Client.N_Network.Network.closeMenu",
        "Client.N_Network.Network.connectionAttemptFailed",
        "Client.N_Network.Network.connectionBanned",
        "Client.N_Network.Network.connectionFailed",
        "Client.N_Network.Network.connectionLost",
        "Client.N_Network.Network.connectionSuccess",
        "Client.N_Network.Network.disconnect",
        "Client.N_Network.Network.hideMiniMap",
        "Client.N_Network.Network.invalidPassword",
        "Client.N_Network.Network.openMenu",
        "Client.N_Network.Network.showMiniMap",
        "Client.N_Network.OutComing.instance",
        "Client.N_Network.RpcRegistry.registered",
        "Client.N_Network.RpcRegistry.Registrars",
        "Client.N_Network.RpcRegistry.ReportedUnhandled",
        "Client.N_Network.ServerTimeSync.Date",
        "Client.N_Network.ServerTimeSync.Day",
        "Client.N_Network.ServerTimeSync.FirstServerTime",
        "Client.N_Network.ServerTimeSync.Hour",
        "Client.N_Network.ServerTimeSync.KeyReady",
        "Client.N_Network.ServerTimeSync.Minute",
        "Client.N_Network.ServerTimeSync.Month",
        "Client.N_Network.ServerTimeSync.Second",
        "Client.N_Network.ServerTimeSync.SentFlag",
        "Client.N_Network.ServerTimeSync.ServerKeyPart",
        "Client.N_Network.ServerTimeSync.Year",
    ];

    private static Assembly Client => typeof(SettingsHandler).Assembly;

    [Fact]
    public void The_client_holds_no_mutable_static_field_outside_the_allow_list()
    {
        var unexpected = MutableStaticScan.Find(Client)
            .Where(name => !Allowed.ContainsKey(name) && !HandledByTheNetworkLayerChange.Contains(name))
            .Order()
            .ToList();
        Assert.True(unexpected.Count == 0,
            "mutable static fields (move them into the host's state, or list a genuinely immutable table with its reason):\n"
            + string.Join("\n", unexpected));
    }

    [Fact]
    public void Every_allowed_field_still_exists()
    {
        var found = MutableStaticScan.Find(Client).ToHashSet();
        var stale = Allowed.Keys.Where(name => !found.Contains(name)).ToList();
        Assert.True(stale.Count == 0, "allowed but gone (drop the entry): " + string.Join(", ", stale));
    }

    [Fact]
    public void The_scan_reports_writable_fields_and_collections_and_skips_what_cannot_change()
    {
        var found = MutableStaticScan.Find([typeof(Sample)]).Order().ToList();
        string[] expected =
        [
            "Client.Tests.Architecture.MutableStaticFieldTests.Sample.Array",
            "Client.Tests.Architecture.MutableStaticFieldTests.Sample.Changed",
            "Client.Tests.Architecture.MutableStaticFieldTests.Sample.Counter",
            "Client.Tests.Architecture.MutableStaticFieldTests.Sample.Current",
            "Client.Tests.Architecture.MutableStaticFieldTests.Sample.Lines",
            "Client.Tests.Architecture.MutableStaticFieldTests.Sample.Names",
        ];
        Assert.Equal(expected, found);
    }

#pragma warning disable CS0067, CS0169, CS0414, CS0649, IDE0044, IDE0051, IDE0052
    private static class Sample
    {
        public const int Constant = 1;
        public static readonly string Text = "x";
        public static readonly int[] Array = [1];
        public static readonly List<string> Names = [];
        public static readonly Queue<string> Lines = new();
        public static readonly IReadOnlyList<int> ReadOnly = [1];
        public static int Counter;

        [ThreadStatic]
        public static int PerThread;

        public static event Action? Changed;

        public static object? Current { get; set; }

        public static object Fixed { get; } = new();

        public static Func<int> Lambda() => static () => Constant;
    }
#pragma warning restore CS0067, CS0169, CS0414, CS0649, IDE0044, IDE0051, IDE0052
}
