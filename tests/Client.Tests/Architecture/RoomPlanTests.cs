/*
 * Checks that the folders under src/Client refer to one another only as the table in the client's
 * README allows. A class fixture reads the sources and the README once and runs the reference
 * scan. The tests on the real client then compare the parsed table with the scanned references,
 * and require that no name was left unbound, since an unbound name is a use the comparison would
 * miss. The other tests feed small source strings and tables to the same scanner and parser and
 * pin their exact messages.
 */
using Client.CustomSettings;
using Xunit.Abstractions;

namespace Client.Tests.Architecture;

/// <summary>The client's sources, scanned once for every case of the class.</summary>
public sealed class ClientSourceScan
{
    /// <summary>
    /// The distinct first path segments in ordinal order. A folder is listed only if it holds, at
    /// any depth, at least one .cs file that was scanned.
    /// </summary>
    internal string[] Folders { get; }
    internal FolderReferenceScan.Result Result { get; }
    internal string PlanText { get; }

    public ClientSourceScan()
    {
        var root = RepoRoot();
        var client = Path.Combine(root, "src", "Client");
        var sources = new List<ScanSource>();
        foreach (var path in Directory.EnumerateFiles(client, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes make the split below work on every platform: "Cars\Seat.cs" becomes
            // "Cars/Seat.cs", whose folder is "Cars".
            var relative = Path.GetRelativePath(client, path).Replace('\\', '/');
            var folder = relative.Split('/')[0];
            // A file in the root of the client has no slash, so its first segment equals its whole
            // path and it is left out: it belongs to no folder. Without the bin and obj test,
            // generated sources would count as two more folders.
            if (folder is "bin" or "obj" || folder == relative)
                continue;
            sources.Add(new ScanSource(folder, "src/Client/" + relative, File.ReadAllText(path)));
        }
        Folders = [.. sources.Select(s => s.Folder).Distinct().Order(StringComparer.Ordinal)];
        // SettingsHandler serves only as a handle on the client's assembly, from which the scan
        // takes the references it needs to bind names.
        Result = FolderReferenceScan.Scan(sources, FolderReferenceScan.ReferencesOf(typeof(SettingsHandler).Assembly));
        PlanText = File.ReadAllText(Path.Combine(client, "README.md"));
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries towards the drive's root. Parent is null there, which ends
        // the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CityRp.sln")))
                return dir.FullName;
        throw new InvalidOperationException("no CityRp.sln above " + AppContext.BaseDirectory);
    }
}

/// <summary>
/// Each folder of the client uses only the folders its row of the room plan (<c>src/Client/README.md</c>) allows.
/// </summary>
public sealed class RoomPlanTests(ClientSourceScan scan, ITestOutputHelper output) : IClassFixture<ClientSourceScan>
{
    [Fact]
    public void The_client_keeps_to_its_room_plan()
    {
        // Written before the first assertion, so the figures are in the test's output even when
        // the plan fails.
        output.WriteLine(FolderGraphFigures.Report(scan.Result.References, scan.Folders));
        var problems = new List<string>();
        var plan = RoomPlan.Parse(scan.PlanText, problems);
        // Parse problems are asserted before the check: a row that was not read would otherwise
        // show up as a list of false disagreements.
        Assert.True(problems.Count == 0, "the plan's table does not read:\n" + string.Join("\n", problems));
        var failures = plan.Check(scan.Result.References, scan.Folders);
        Assert.True(failures.Count == 0,
            "src/Client/README.md (the room plan) and the code disagree:\n" + string.Join("\n", failures));
    }

    [Fact]
    public void Every_name_in_the_client_binds_so_the_scan_sees_every_use()
    {
        Assert.True(scan.Result.Unbound.Count == 0,
            "names the scan could not bind (a reference or a using missing from its compilation):\n"
            + string.Join("\n", scan.Result.Unbound.Take(30)));
        // With no references found, the assertion above could pass on an empty scan and prove
        // nothing.
        Assert.NotEmpty(scan.Result.References);
    }

    // Two folders in source strings: every kind of use the scan must see, and what it must not count.
    private static readonly ScanSource[] Fixture =
    [
        new("Cars", "Cars/Seat.cs", """
            namespace Client.Cars;
            public sealed class Seat { public int Index; public void Take() { } public static Seat Make() => new(); }
            public static class SeatExtensions { public static bool IsFree(this Seat seat) => seat.Index >= 0; }
            public abstract class Rider { protected void Board() { } }
            """),
        new("Peds", "Peds/Ped.cs", """
            using Client.Cars;
            namespace Client.Peds;
            public sealed class Ped : Rider
            {
                private Seat? _seat;
                public void Sit() { var seat = Seat.Make(); seat.Take(); _ = seat.IsFree(); _seat = seat; _ = _seat.Index; }
                public void Local() { var n = 1; Helper(n); }
                private void Helper(int n) => Board();
            }
            """),
    ];

    [Fact]
    public void The_scan_counts_types_members_and_extensions_across_folders_and_the_plan_names_the_breaks()
    {
        var result = FolderReferenceScan.Scan(Fixture, FolderReferenceScan.ReferencesOf(typeof(object).Assembly));
        Assert.Empty(result.Unbound);
        // Ped.cs writes Seat twice, as the type of its field and before Make, so it is listed
        // twice. The using line, the var locals and the call to Ped's own Helper add nothing. The
        // comparison is order-sensitive, so the scan must return its references sorted.
        string[] expected =
        [
            "Peds → Cars Peds/Ped.cs Client.Cars.Rider",
            "Peds → Cars Peds/Ped.cs Client.Cars.Rider.Board",
            "Peds → Cars Peds/Ped.cs Client.Cars.Seat",
            "Peds → Cars Peds/Ped.cs Client.Cars.Seat",
            "Peds → Cars Peds/Ped.cs Client.Cars.Seat.Index",
            "Peds → Cars Peds/Ped.cs Client.Cars.Seat.Make",
            "Peds → Cars Peds/Ped.cs Client.Cars.Seat.Take",
            "Peds → Cars Peds/Ped.cs Client.Cars.SeatExtensions.IsFree",
        ];
        Assert.Equal(expected, result.References.Select(r => $"{r.From} → {r.To} {r.File} {r.Symbol}"));

        // Bikes has no source in the fixture and no row in the first plan, while Gone has a row
        // but no folder. The two give the two opposite mismatches.
        string[] folders = ["Bikes", "Cars", "Peds"];
        var problems = new List<string>();
        var none = RoomPlan.Parse("""
            | Folder | Holds | May use | To go |
            |---|---|---|---|
            | `Cars` | seats | — | `Peds`: the seat asks the ped |
            | `Peds` | people | — | — |
            | `Gone` | nothing | — | — |
            """, problems);
        Assert.Empty(problems);
        // The message counts 8 references but prints 7 lines, because the repeated use of Seat is
        // counted twice and shown once.
        Assert.Equal(
        [
            "the plan has a row for Gone, which is not a folder of the client",
            "Bikes has no row in the plan: say which folders it may use, and why",
            "Peds may not use Cars (8 references):\n    Peds/Ped.cs: Client.Cars.Rider\n    Peds/Ped.cs: Client.Cars.Rider.Board\n    Peds/Ped.cs: Client.Cars.Seat\n    Peds/Ped.cs: Client.Cars.Seat.Index\n"
                + "    Peds/Ped.cs: Client.Cars.Seat.Make\n    Peds/Ped.cs: Client.Cars.Seat.Take\n"
                + "    Peds/Ped.cs: Client.Cars.SeatExtensions.IsFree",
            "Cars → Peds is marked \"to go\" but is no longer used: drop it from the plan",
        ], none.Check(result.References, folders));

        // The same references pass once Peds has an arrow to Cars with a reason. Cars stands above
        // Peds, so the arrow may stay under "May use".
        var allowed = RoomPlan.Parse("""
            | Folder | Holds | May use | To go |
            |---|---|---|---|
            | `Cars` | seats | — | — |
            | `Peds` | people | `Cars`: a ped takes a seat | — |
            | `Bikes` | bikes | — | — |
            """, problems);
        Assert.Empty(problems);
        Assert.Empty(allowed.Check(result.References, folders));
    }

    /// <summary>
    /// The order of the rows carries meaning: an arrow under "May use" must point to a row above
    /// its own, and one under "To go" to a row below. The last two cases break this in each
    /// direction.
    /// </summary>
    [Theory]
    [InlineData("| `Cars` | seats | `Peds` the ped | — |", "Cars: an arrow that is not \"`Folder`: reason\": `Peds` the ped")]
    [InlineData("| Cars | seats | — | — |", "a row that is not `| `Folder` | holds | may use | to go |`: | Cars | seats | — | — |")]
    [InlineData("| `Cars` | seats | — |", "a row that is not `| `Folder` | holds | may use | to go |`: | `Cars` | seats | — |")]
    [InlineData("| `Cars` | seats | — | — |\n| `Cars` | again | — | — |", "two rows for Cars")]
    [InlineData("| `Cars` | seats | — | — |\n| `Peds` | people | `Bikes`: a ped rides | — |", "Peds → Bikes: Bikes has no row")]
    [InlineData("| `Cars` | seats | `Peds`: x | — |\n| `Peds` | people | — | — |",
        "Cars may use Peds, which stands below it: mark the arrow \"to go\" or move the rows")]
    [InlineData("| `Cars` | seats | — | — |\n| `Peds` | people | — | `Cars`: x |",
        "Peds → Cars is marked \"to go\" but points up: it may stay, under \"may use\"")]
    public void A_plan_row_that_does_not_read_is_reported(string row, string problem)
    {
        var problems = new List<string>();
        // The case supplies only the body rows, so the header and the separator are put in front
        // to make a whole table. Exactly one problem is expected, so a bad row must not cause
        // follow-up messages.
        RoomPlan.Parse("| Folder | Holds | May use | To go |\n|---|---|---|---|\n" + row + "\n", problems);
        Assert.Equal([problem], problems);
    }
}
