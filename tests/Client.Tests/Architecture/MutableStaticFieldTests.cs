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
    };

    private static Assembly Client => typeof(SettingsHandler).Assembly;

    [Fact]
    public void The_client_holds_no_mutable_static_field_outside_the_allow_list()
    {
        var unexpected = MutableStaticScan.Find(Client)
            .Where(name => !Allowed.ContainsKey(name))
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
