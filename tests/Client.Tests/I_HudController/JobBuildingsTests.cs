/*
 * Tests how build values set on the player's JobBuildings reach the objects and labels of the job
 * interior. The constructor puts the component on an object that outlives scene loads; a test then
 * sends values with SetBuildData before or after a scene is loaded, and reads the result from
 * JobInterior.instance. LoadBase builds the room from the shipped city data, while two hand-made
 * scenes leave out objects to reach the fallback and the missing parent. Log lines gathered in
 * _log are the evidence for cases that leave nothing visible.
 */
using System.Numerics;
using Client.G_Enviroment;
using Client.I_HudController;
using Engine;
using Protocol.World;

namespace Client.Tests.I_HudController;

/// <summary>The job base's buildings in the shipped interior: their looks by level, the labels' countdowns and distance, values stored before the room loads.</summary>
public sealed class JobBuildingsTests : IDisposable
{
    private const int Sawmill = 3;

    /// <summary>
    /// Frames last 0.1 s, so Step(5) takes about 0.5 s off a running countdown.
    /// </summary>
    private readonly HostFixture _host = new(0.1);
    private readonly JobBuildings _player;
    private readonly List<string> _log = [];

    public JobBuildingsTests()
    {
        // Hooked before the component is added, so that its first messages are caught too; the
        // event is static, so Dispose has to unhook it or this instance would go on collecting
        // from later tests.
        Log.MessageReceived += OnLog;
        var o = new SceneObject("Local Player");
        // The values set before a load are kept in this object's component, so it has to survive
        // the change of scene.
        SceneObject.DontDestroyOnLoad(o);
        _player = o.AddComponent<JobBuildings>();
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        _host.Dispose();
    }

    private void OnLog(string text, string _, LogType __) => _log.Add(text);

    /// <summary>
    /// Registers a scene whose builder creates the single interior of the job base kind, loads it
    /// and steps two frames before reading the instance. A missing or second such interior fails at
    /// Assert.Single.
    /// </summary>
    private JobInterior LoadBase()
    {
        Assert.True(CityScenes.TryLoadShipped(out var city, out var error), error);
        var room = Assert.Single(city.Interiors, r => r.Kind == JobBaseContent.InteriorKind);
        SceneManager.Register("jobbase", _ => Assert.True(new CityMapBuilder(city).BuildInterior(room.Id)));
        SceneManager.LoadScene("jobbase");
        _host.Host.Step(2);
        return JobInterior.instance ?? throw new InvalidOperationException("no job interior");
    }

    [Fact]
    public void Values_sent_before_the_room_loads_are_stored_and_shown_once_it_has_with_the_look_each_level_asks()
    {
        // The arguments are building, level, status and time: level 0 asks for object_off, level 2
        // for object_on, and -1 for neither.
        _player.SetBuildData(Sawmill, 0, 0, 0);
        _player.SetBuildData(0, 2, 1, 90);
        _player.SetBuildData(1, -1, 0, 0);
        Assert.Null(JobInterior.instance);
        Assert.Equal((2, 1, 90f), (_player.building_data[0].build_level, _player.building_data[0].build_status, _player.building_data[0].build_time));
        Assert.Contains("SetBuildData(0, 2, 1, 90)", _log);

        var room = LoadBase();
        var sawmill = room.buildings[Sawmill];
        Assert.Equal(JobBaseContent.ObjectOff(Sawmill), sawmill.object_off!.Name);
        Assert.Equal((true, false), (sawmill.object_off.ActiveSelf, sawmill.object_on!.ActiveSelf));
        Assert.Equal((false, true), (room.buildings[0].object_off!.ActiveSelf, room.buildings[0].object_on!.ActiveSelf));
        // A negative level shows neither.
        Assert.Equal((false, false), (room.buildings[1].object_off!.ActiveSelf, room.buildings[1].object_on!.ActiveSelf));
        Assert.All(room.buildings, b => Assert.NotNull(b.label));
        // The label hangs 1.5 units above the unbuilt object's place, under the same parent as the
        // buildings.
        Assert.Equal(room.buildings[0].object_off!.LocalPosition + new Vector3(0, 1.5f, 0), room.buildings[0].label!.SceneObject.LocalPosition);
        Assert.Equal(JobBaseContent.Parent, room.buildings[0].label!.SceneObject.Parent!.Name);

        // An index outside the buildings has to end in a log entry; an exception would fail the
        // test here.
        _player.SetBuildData(10, 1, 0, 0);
        Assert.Contains(_log, l => l.Contains("343") && l.Contains("building 10"));
    }

    [Fact]
    public void A_room_without_a_built_object_shows_the_other_at_level_1_and_one_without_the_parent_says_so()
    {
        // Only the sawmill's object_off exists in this scene, so its object_on and both objects of
        // building 0 are missing and are reported by index and field name.
        SceneManager.Register("partial", _ =>
        {
            var root = new SceneObject("Interior");
            var parent = new SceneObject(JobBaseContent.Parent, root);
            new SceneObject(JobBaseContent.ObjectOff(Sawmill), parent);
            root.AddComponent<JobInterior>();
        });
        SceneManager.LoadScene("partial");
        _host.Host.Step(2);
        var room = JobInterior.instance!;
        Assert.Contains("[JobBuildings] Dont created building (3, object_on)", _log);
        Assert.Contains("[JobBuildings] Dont created building (0, object_off)", _log);
        // Hiding the object with -1 first proves that the following call shows it: level 1 falls
        // back to object_off because there is no object_on.
        _player.SetBuildData(Sawmill, -1, 0, 0);
        Assert.False(room.buildings[Sawmill].object_off!.ActiveSelf);
        _player.SetBuildData(Sawmill, 1, 0, 0);
        Assert.True(room.buildings[Sawmill].object_off!.ActiveSelf);

        SceneManager.Register("bare", _ =>
        {
            var root = new SceneObject("Interior");
            new SceneObject("Floor", root);
            root.AddComponent<JobInterior>();
        });
        SceneManager.LoadScene("bare");
        _host.Host.Step(2);
        Assert.Contains("Dont parent buildings", _log);
    }

    /// <summary>
    /// The fraction is cut, not rounded, and leading parts that are zero are left out: 3725.9 s is
    /// 1 h 2 min 5 s, 125 s is 2 min 5 s, and 59.5 s gives just "59".
    /// </summary>
    [Theory]
    [InlineData(3725.9f, "01:02:05")]
    [InlineData(125f, "02:05")]
    [InlineData(59.5f, "59")]
    public void A_running_build_counts_down_in_its_label(float seconds, string text)
    {
        var room = LoadBase();
        _player.SetBuildData(Sawmill, 1, 1, seconds);
        var label = room.buildings[Sawmill].label!;
        Assert.Equal(text, label.build_time!.Text);
        Assert.True(label.progress_bar!.ActiveSelf);
        Assert.Equal(1f, label.progress_bar_ui!.FillAmount, 3);
        _host.Host.Step(5);
        // Five frames of 0.1 s take off 0.5 s; the 0.1 s on either side allows for one frame more
        // or less.
        Assert.InRange(label.time_update, seconds - 0.6f, seconds - 0.4f);
        Assert.True(label.progress_bar_ui.FillAmount < 1f);
    }

    [Fact]
    public void A_finished_build_hides_its_bar_and_a_label_shows_only_within_ten_metres()
    {
        var room = LoadBase();
        // 0.35 s is used up in the fourth frame, so five frames are enough for the bar to go
        // without any new value being sent.
        _player.SetBuildData(Sawmill, 1, 1, 0.35f);
        var label = room.buildings[Sawmill].label!;
        Assert.True(label.progress_bar!.ActiveSelf);
        _host.Host.Step(5);
        Assert.False(label.progress_bar.ActiveSelf);
        _player.SetBuildData(Sawmill, 2, 0, 0);
        Assert.False(label.progress_bar.ActiveSelf);

        // The distance is measured from the player's object. The offset lies along one axis, so it
        // is exactly 12, beyond the limit of ten, and then 4, within it.
        _player.SceneObject.Position = label.SceneObject.Position + new Vector3(0, 0, 12);
        _host.Host.Step();
        Assert.False(label.canvas!.Enabled);
        _player.SceneObject.Position = label.SceneObject.Position + new Vector3(0, 0, 4);
        _host.Host.Step();
        Assert.True(label.canvas.Enabled);
    }

    [Fact]
    public void Link_34_refreshes_the_room_from_the_players_values()
    {
        var room = LoadBase();
        // Values changed behind the room's back come back with the link.
        _player.building_data[Sawmill].build_level = 0;
        // Hides the very object that level 0 calls for, so the check below passes only if
        // LinkInterior applies the stored values again.
        room.buildings[Sawmill].object_off!.SetActive(false);
        _player.LinkInterior();
        Assert.True(room.buildings[Sawmill].object_off!.ActiveSelf);
        Assert.Contains(Objects.FindObjectsOfType<LinkInteriorHendler>(), l => l.number == LinkInteriorHendler.JobInteriorLink);
    }
}
