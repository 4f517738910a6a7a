/*
 * Guards the rule that hosts in one process share no changeable static state. One test scans the
 * client assembly and fails on a field that is missing from the allow list; a second fails on a
 * listed field that is gone, so the list and the code have to change together. A third runs the
 * same scan over the small Sample class, whose members cover the kinds of static that must be
 * reported and the kinds that must be skipped. Without it, a scan that found nothing would let the
 * first test pass unnoticed.
 */
using System.Reflection;
using Client.CustomSettings;

namespace Client.Tests.Architecture;

/// <summary>
/// State lives per engine host: a static field that can change is shared by every host in the process (two clients in
/// one test would see each other's). Only what is listed here may be one.
/// </summary>
public sealed class MutableStaticFieldTests
{
    // Tables filled once where they are declared and never written, and thread-safe helpers; each says why one process
    // may share it.
    private static readonly Dictionary<string, string> Allowed = new()
    {
        ["Client.CustomSettings.SettingsHandler.aaLevels"] = "the anti-aliasing sample counts by quality level; never written",
        ["Client.CustomSettings.PerformanceTestTemplates.Route"] = "the performance test's route points; never written",
        ["Client.core.LogoIntLights.Permutation"] = "the noise permutation, built once at type load; never written",
        ["Client.G_Bootstrap.ServerEndpointConfig.Regions"] = "the region names and addresses, a read-only list; never written",
        ["Client.chat_voice.ClientConsoleCommands.Table"] = "the console's rows in their order, a read-only list of immutable records; never written",
        ["Client.N_Network.RpcRegistry.Table"] = "which folder registers which RPC ids, a read-only list; never written",
        ["Client.N_Network.RpcRegistry.BulkUnregisterIds"] = "the RPC ids dropped at once on leaving, a read-only list; never written",
        ["Client.N_Network.NetworkWiring._installed"] = "the game's wiring of folders, the same for every host; written once as the client's code loads, then only read",
        ["Client.dialogs.DialogsWiring._installed"] = "the components the interface's router reaches and the notification centre's reach to the cars and the player, the same for every host; written once as the client's code loads, then only read",
        ["Client.localisation.LocalisationWiring._installed"] = "how the language reaches the server, the same for every host; written once as the client's code loads, then only read",
        ["Client.core.CoreWiring._installed"] = "the game root's moves and the input hub's controls, the same for every host; written once as the client's code loads, then only read",
        ["Client.customisation.CustomisationWiring._installed"] = "the keyboard's closing the handling editor hears, the same for every host; written once as the client's code loads, then only read",
        ["Client.I_HudController.HudWiring._installed"] = "the HUD's reach to the character's controls, the player menu and the character-change dialog, the same for every host; written once as the client's code loads, then only read",
        ["Client.CC_Actors.ActorsWiring._installed"] = "the actors' reach to the remote character's model, the same for every host; written once as the client's code loads, then only read",
        ["Client.map.MapWiring._installed"] = "the map's reach to the local player's interior flag and spawn, the same for every host; written once as the client's code loads, then only read",
        ["Client.map.MapIconStorage.Json"] = "serializer options, read-only once first used and thread-safe",
        ["Client.chat_voice.ConsoleWiring._installed"] = "the console's reach to the server list, the debug mode, the sign-in and crash reports, the same for every host; written once as the client's code loads, then only read",
        ["Client.G_Enviroment.EnviromentWiring._installed"] = "the map's components' reach to the local player going under water, the same for every host; written once as the client's code loads, then only read",
        ["Client.CustomSettings.SettingsWiring._installed"] = "the settings' reach to the cars, the debug mode and the browser, the same for every host; written once as the client's code loads, then only read",
        ["Client.N_Network.ScriptRpcs.Ids"] = "the script RPC ids, a read-only list; never written",
        ["Client.localisation.LocalizationTable.LazyTexts"] = "the shipped text table, loaded once by a thread-safe Lazy and only read",
        ["Client.localisation.ClientTextTable.LazyTexts"] = "the shipped text table, loaded once by a thread-safe Lazy and only read",
        ["Client.localisation.GraphicsSettingsTextTable.LazyTexts"] = "the shipped text table, loaded once by a thread-safe Lazy and only read",
        ["Client.localisation.LocalizedTextTable.LazyTexts"] = "the shipped text table, loaded once by a thread-safe Lazy and only read",
        ["Client.localisation.LocalizedTextTable.LazyRarityTexts"] = "the shipped text table, loaded once by a thread-safe Lazy and only read",
        ["Client.localisation.LocalizedTextTable.LazyHouseClassTexts"] = "the shipped text table, loaded once by a thread-safe Lazy and only read",
        ["Client.CustomSettings.DefaultGameSettings.JsonOptions"] = "serializer options, read-only once first used and thread-safe",
        ["Client.G_AuthAndRegistration.AccountPlatform.Json"] = "serializer options, read-only once first used and thread-safe",
        ["Client.G_AuthAndRegistration.SignInStateFile.Json"] = "serializer options, read-only once first used and thread-safe",
        ["Client.G_Bootstrap.JsonExtensions.Options"] = "serializer options, read-only once first used and thread-safe",
        ["Client.V_VehicleController.DYN_Settings.JsonOptions"] = "serializer options, read-only once first used and thread-safe",
        ["Client.core.UserDataStore.Json"] = "serializer options, read-only once first used and thread-safe",
    };

    /// <summary>
    /// Inside this class the plain name Client in an expression means this assembly, not the
    /// namespace; the type from CustomSettings only serves to locate it.
    /// </summary>
    private static Assembly Client => typeof(SettingsHandler).Assembly;

    /// <summary>
    /// The keys of the allow list must match the scan's spelling exactly: full type name, a dot,
    /// then the field name. A renamed or moved field therefore shows up here under its new name and
    /// in the stale-entry test under its old one.
    /// </summary>
    [Fact]
    public void The_client_holds_no_mutable_static_field_outside_the_allow_list()
    {
        // The failure message prints the names as the scan returns them, so a name can be compared
        // directly with the keys above.
        var unexpected = StaticStateScan.FindMutableStatics(Client, Allowed);
        Assert.True(unexpected.Count == 0,
            "mutable static fields (move them into the host's state, or list a genuinely immutable table with its reason):\n"
            + string.Join("\n", unexpected));
    }

    /// <summary>
    /// An entry left behind after its field is gone would quietly excuse a later field of the same
    /// name, whatever that one holds.
    /// </summary>
    [Fact]
    public void Every_allowed_field_still_exists()
    {
        var stale = StaticStateScan.FindStaleEntries(Client, Allowed);
        Assert.True(stale.Count == 0, "allowed but gone (drop the entry): " + string.Join(", ", stale));
    }

    /// <summary>
    /// Pins the scan's verdict for each kind of static member in Sample. A member added there needs
    /// a line in the expected list if it should be reported, and none if it should be skipped.
    /// </summary>
    [Fact]
    public void The_scan_reports_writable_fields_and_collections_and_skips_what_cannot_change()
    {
        // The allow list is empty, so nothing is filtered and the result is the scan's own
        // verdict.
        var found = StaticStateScan.FindMutableStatics([typeof(Sample)], new Dictionary<string, string>());
        // Sorted by name, since the comparison below depends on the order. The plus sign is how
        // reflection writes a nested type's full name.
        string[] expected =
        [
            "Client.Tests.Architecture.MutableStaticFieldTests+Sample.Array",
            "Client.Tests.Architecture.MutableStaticFieldTests+Sample.Changed",
            "Client.Tests.Architecture.MutableStaticFieldTests+Sample.Counter",
            "Client.Tests.Architecture.MutableStaticFieldTests+Sample.Current",
            "Client.Tests.Architecture.MutableStaticFieldTests+Sample.Fixed",
            "Client.Tests.Architecture.MutableStaticFieldTests+Sample.Lines",
            "Client.Tests.Architecture.MutableStaticFieldTests+Sample.Names",
        ];
        // Joined into one string, so a missing, extra or misplaced name fails, and the message
        // shows the text around the first difference.
        Assert.Equal(string.Join("\n", expected), string.Join("\n", found));
    }

#pragma warning disable CS0067, CS0169, CS0414, CS0649, IDE0044, IDE0051, IDE0052
    /// <summary>
    /// Input for the scan test, never used for its values. Renaming the class or one of its
    /// reported members changes the names that test expects.
    /// </summary>
    private static class Sample
    {
        /// <summary>
        /// A constant has no storage that can be written at run time, so it is expected to be
        /// skipped.
        /// </summary>
        public const int Constant = 1;
        /// <summary>
        /// Neither the reference nor the string behind it can change, so it is expected to be
        /// skipped.
        /// </summary>
        public static readonly string Text = "x";
        /// <summary>
        /// Readonly protects only the reference: Array[0] = 2 still compiles and would be seen by
        /// every host, so the field must be reported.
        /// </summary>
        public static readonly int[] Array = [1];
        public static readonly List<string> Names = [];
        public static readonly Queue<string> Lines = new();
        /// <summary>
        /// Readonly like Names, but the declared interface offers no way to add or replace an
        /// element, so it is expected to be skipped.
        /// </summary>
        public static readonly IReadOnlyList<int> ReadOnly = [1];
        /// <summary>
        /// The plainest case: no readonly, so any code can assign it.
        /// </summary>
        public static int Counter;

        /// <summary>
        /// Each thread has its own copy, so hosts on different threads do not share it; it is
        /// writable yet absent from the expected list.
        /// </summary>
        [ThreadStatic]
        public static int PerThread;

        /// <summary>
        /// Subscribing rewrites the hidden delegate field behind the event, so handlers of one host
        /// would hear another's; it is expected under the event's name.
        /// </summary>
        public static event Action? Changed;

        /// <summary>
        /// The state sits in a backing field with a generated name; the expected entry uses the
        /// property's name instead.
        /// </summary>
        public static object? Current { get; set; }

        // A bare object is a lock at best: one lock for every host.
        public static object Fixed { get; } = new();

        /// <summary>
        /// The compiler can keep the delegate of a lambda that captures nothing in a static field
        /// of its own. No such cache may appear in the result.
        /// </summary>
        public static Func<int> Lambda() => static () => Constant;
    }
#pragma warning restore CS0067, CS0169, CS0414, CS0649, IDE0044, IDE0051, IDE0052
}
