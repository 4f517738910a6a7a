/*
 * Runs the client's part selector and saved-parts replay on a connected loopback harness and
 * checks which chat commands reach the server. The constructor starts the harness with a message
 * log in the temp folder and joins before a test body runs. Each test calls the tuning code
 * directly, then polls Commands(), which re-reads the whole log, until the expected number has
 * arrived.
 */
using System.Text;
using Client.customisation;
using Client.G_Interfaces_Systems;
using Client.V_VehicleController;
using Engine;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The part selector's and the replay's chat commands over loopback, read back from the server's message log as
/// the text of each RPC 50 in the order it arrived.
/// </summary>
public sealed class TuningSelectorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID keeps one test's commands out of
    /// another's count.
    /// </summary>
    private readonly string _logPath = Path.Combine(Path.GetTempPath(), "cityrp-tuning-" + Guid.NewGuid().ToString("N") + ".tsv");
    private readonly ConnectionHarness _h;

    public TuningSelectorTests()
    {
        _h = new ConnectionHarness(messageLogPath: _logPath);
        _h.ConnectAndJoin();
    }

    public void Dispose()
    {
        // The harness goes first because it has the log in use until then.
        _h.Dispose();
        File.Delete(_logPath);
    }

    /// <summary>
    /// Builds a part list with only part 0 shown. The count must be at least 1, since the first
    /// entry is indexed without a check.
    /// </summary>
    private static List<SceneObject?> Parts(int count)
    {
        var list = new List<SceneObject?>();
        for (var i = 0; i < count; i++)
            list.Add(new SceneObject("ext_" + i) { });
        list[0]!.SetActive(true);
        for (var i = 1; i < count; i++)
            list[i]!.SetActive(false);
        return list;
    }

    [Fact]
    public void Extras_zero_asks_to_hide_them_and_changes_nothing_while_index_two_shows_the_third_and_is_told()
    {
        var extras = Parts(3);
        TuningViewer.ApplyPart(extras, 0, TuningPartKind.Extra);
        _h.RunUntil(() => Commands().Count == 1, "the hide command");
        Assert.Equal([true, false, false], extras.Select(e => e!.ActiveSelf));

        TuningViewer.ApplyPart(extras, 2, TuningPartKind.Extra);
        // An empty list must send nothing, so the expected log holds only the two commands for
        // kind 11.
        TuningViewer.ApplyPart([], 1, TuningPartKind.Spoiler);
        _h.RunUntil(() => Commands().Count == 2, "the part command");
        Assert.Equal(["/thda 11", "/tsc 11 2"], Commands());
        Assert.Equal([false, false, true], extras.Select(e => e!.ActiveSelf));
    }

    [Fact]
    public void The_replay_sends_all_twelve_kinds_in_order_each_no_sooner_than_its_turn_with_stored_values()
    {
        var car = new SceneObject("car").AddComponent<Vehicle>();
        car.vehicleModelID = 15045;
        var tuning = new Tuning(car, car.data, 15045);
        // A kind the car lists nothing of still has its stored value replayed.
        Prefs.SetInt("15045_Spoiler_SaveName", 2);
        var start = Time.GameTime;
        car.StartRoutine(tuning.SavedPartsReplayRoutine());
        var arrivals = new List<double>();
        _h.RunUntil(() =>
        {
            // A command is stamped when a poll first sees it, never before it was sent, so a late
            // stamp can't hide behind an early one; rows found in one poll share a stamp.
            while (arrivals.Count < Commands().Count)
                arrivals.Add(Time.GameTime - start);
            return arrivals.Count == 12;
        }, "twelve commands");

        // Spoiler is kind 4, so its stored 2 gives "/tsc 4 2"; the kinds with nothing stored send
        // 0.
        Assert.Equal(Enumerable.Range(0, 12).Select(k => $"/tsc {k} {(k == 4 ? 2 : 0)}"), Commands());
        for (var k = 0; k < 12; k++)
            Assert.True(arrivals[k] >= Tuning.CommandDelay + k * Tuning.ReplayStep - 1e-6, $"command {k} came at {arrivals[k]:0.000} s");
    }

    [Fact]
    public void A_selector_of_an_empty_list_hides_and_a_filled_one_offers_an_item_per_part()
    {
        var viewer = new SceneObject("viewer").AddComponent<TuningViewer>();
        viewer.Vehicle = new SceneObject("car").AddComponent<Vehicle>();
        viewer.vehicleData = viewer.Vehicle.data;
        viewer.vehicleData.exts.AddRange(Parts(3));
        viewer.Spoiler = new SceneObject("Spoiler").AddComponent<HorizontalSelector>();
        viewer.Extra = new SceneObject("Extra").AddComponent<HorizontalSelector>();
        // Binding reads the car's lists, so they are filled beforehand; the spoiler list stays
        // empty.
        viewer.BindSelectors();

        Assert.False(viewer.Spoiler.SceneObject.ActiveSelf);
        Assert.Equal(["Extra", "Extra", "Extra"], viewer.Extra.itemList.Select(i => i.itemTitle));
        viewer.Extra.onValueChanged.Invoke(1);
        _h.RunUntil(() => Commands().Count == 1, "the part command");
        Assert.Equal(["/tsc 11 1"], Commands());
        Assert.Equal(1, Prefs.GetInt(TuningCommands.SaveKey(viewer.Vehicle.vehicleModelID, TuningPartKind.Extra)));
    }

    private List<string> Commands()
    {
        // Sharing write access lets the log be read while the server still has it open.
        using var stream = new FileStream(_logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var text = reader.ReadToEnd();
        var commands = new List<string>();
        // Text after the last newline may be a half-written row and is left for the next poll.
        // With no newline yet, LastIndexOf gives -1, the slice is empty and no command is
        // returned.
        foreach (var row in text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only incoming RPC rows of eight columns with the chat id count. The payload is hex
            // whose first four bytes are not text: 13 bytes leave the nine characters of "/tsc 11
            // 2".
            if (row.Split('\t') is [_, _, "in", "rpc", var id, _, _, var payload] && id == ChatCommand.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))
                commands.Add(Encoding.ASCII.GetString(Convert.FromHexString(payload)[4..]));
        }
        return commands;
    }
}
