/*
 * Runs the performance test on a headless host with a manual clock, from building a route to
 * reading the text of the result sheet. Make builds the test object, Construct comes before
 * StartTest, and the host is then stepped until the sheet appears or the object is destroyed. The
 * formatting tests skip the run and pass hand-made stats straight to Format. The frame counter,
 * the battery reader and the templates are static, so the constructor prepares them again before
 * each test.
 */
using System.Numerics;
using Client.core;
using Client.CustomSettings;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.Tests.CustomSettings;

public sealed class PerformanceTestTests : IDisposable
{
    private readonly SettingsFixture _fixture = new();

    public PerformanceTestTests()
    {
        FpsCounter.Begin();
        DeviceBattery.ReadPercent = () => null;
        PerformanceTestTemplates.Register();
        // Reports every frame to the counter; a run samples that counter, so this must be in the
        // scene before a test starts.
        new SceneObject("Frames").AddComponent<FrameCounting>();
        _fixture.Host.Step();
    }

    public void Dispose()
    {
        _fixture.Dispose();
    }

    private sealed class FrameCounting : Component
    {
        protected override void Update() => FpsCounter.CountFrame();
    }

    /// <summary>
    /// With no arguments the route keeps the positions the template brings. Otherwise these are
    /// cleared first, so the run visits just the given points, in argument order.
    /// </summary>
    private static PerformanceTest Make(params Vector3[] points)
    {
        var test = Templates.Instantiate(PerformanceTest.TemplateAddress).Object!.GetComponent<PerformanceTest>()!;
        if (points.Length > 0)
        {
            test._positions.Clear();
            foreach (var p in points)
                test.AddPoint(new SceneObject("P") { Position = p });
        }
        return test;
    }

    private static PerformanceTestResultView? Sheet() => Objects.FindObjectOfType<PerformanceTestResultView>();

    [Fact]
    public void Three_cycles_over_four_points_restart_at_point_zero_and_sample_every_three_seconds()
    {
        var points = new[] { new Vector3(0, 5, 0), new Vector3(0, 5, 30), new Vector3(30, 5, 30), new Vector3(30, 5, 0) };
        var test = Make(points);
        test.Construct(3, 0, false, false, 0);
        Assert.Equal(15f, test._speed);
        test.StartTest();
        var camera = test._virtualCamera!.SceneObject;
        var starts = 0;
        var lastCycles = 0;
        // The condition watches the cycle count go 0, 1, 2, 3. At each change the camera must lie
        // within 15 * 0.05 = 0.75 m of point zero, which is three frames of travel at 60 frames a
        // second (0.25 m each). A cycle that began elsewhere would leave starts below 3.
        Assert.True(_fixture.Host.RunUntil(() =>
        {
            if (test.Stats is { } s && s.cycles != lastCycles)
            {
                lastCycles = s.cycles;
                if (Vector3.Distance(camera.Position, points[0]) < 15f * 0.05f)
                    starts++;
            }
            return Sheet() != null;
        }, 60));
        var stats = test.Stats!;
        Assert.Equal(3, stats.cycles);
        Assert.Equal(3, starts);
        // 90 m at 15 m/s a cycle: 18 s, so five or six samples of the counter's whole-number rate.
        Assert.InRange(stats.samples.Count, 5, 6);
        Assert.All(stats.samples, s => Assert.Equal(60, s, 0));
        // In English, as the game starts.
        Assert.Contains("CYCLES: 3\n", Sheet()!.Text);
        Assert.Contains("AVERAGE FPS: 60.00\n", Sheet()!.Text);
        Assert.True(test.IsDestroyed);
    }

    [Fact]
    public void Closing_twice_or_after_the_end_makes_one_sheet()
    {
        var test = Make(new Vector3(0, 5, 0), new Vector3(0, 5, 100));
        test.Construct(2, 5, false, false, 0);
        test.StartTest();
        // One second is too short for the first three-second sample, so the FPS rows below hold a
        // dash instead of a number.
        _fixture.Host.RunFor(1);
        test.Close();
        test.Close();
        _fixture.Host.Step(3);
        test.Close();
        _fixture.Host.Step(3);
        Assert.Single(Objects.FindObjectsOfType<PerformanceTestResultView>());
        Assert.True(test.IsDestroyed);
        var text = Sheet()!.Text;
        Assert.Contains("MAXIMUM FPS: -\n", text);
        Assert.Contains("MINIMUM FPS: -\n", text);
        Assert.Contains("AVERAGE FPS: -\n", text);
        Assert.Contains("TEMPERATURE AT THE START: -\n", text);
        Assert.Contains("BATTERY USED, PERCENT: -\n", text);
        Assert.True(UiDriver.Click("PerformanceTestResultView/Sheet/Close"));
        _fixture.Host.Step();
        Assert.Null(Sheet());
    }

    [Fact]
    public void A_route_without_points_logs_and_does_nothing_and_one_point_is_refused()
    {
        var test = Make();
        test._positions.Clear();
        test.Construct(1, 0, false, false, 0);
        test.StartTest();
        Assert.Contains("Dont have positions!", _fixture.LogLines);
        // A null must not count as a point: together with the one below it would make two, and the
        // run would start and fill Stats.
        test.AddPoint(null);
        test.AddPoint(new SceneObject("Only"));
        test.StartTest();
        _fixture.Host.Step(5);
        Assert.Null(test.Stats);
        Assert.Null(Sheet());
    }

    [Fact]
    public void A_missing_result_template_is_logged()
    {
        // Replaces the working template with a factory that throws, so it has to come after the
        // constructor's registration.
        Templates.Register(PerformanceTestResultView.TemplateAddress, () => throw new InvalidOperationException("gone"));
        var test = Make(new Vector3(0, 5, 0), new Vector3(0, 5, 10));
        test.Construct(1, 20, false, false, 0);
        test.StartTest();
        Assert.True(_fixture.Host.RunUntil(() => test.IsDestroyed, 30));
        _fixture.Host.Step(2);
        Assert.Contains("PerformanceTestResultView dont exists!", _fixture.LogLines);
    }

    [Fact]
    public void Battery_and_temperature_readings_show_when_the_device_has_them()
    {
        var charge = 80f;
        // Every read drops the charge by 1.5: the start reads 78.5 and the end 77, so the row
        // shows 1.5. A further read in between would make it 3.
        DeviceBattery.ReadPercent = () => charge -= 1.5f;
        // Readings come in tenths of a degree, first for the start and then for the end: 351
        // prints as 35.1.
        _fixture.Device.Temperatures.Enqueue(351);
        _fixture.Device.Temperatures.Enqueue(365);
        LocalizationTable.SetLanguage(Language.Ru, sendToServer: false, save: true);
        var test = Make(new Vector3(0, 5, 0), new Vector3(0, 5, 10));
        test.Construct(1, 20, false, false, 0);
        test.StartTest();
        Assert.True(_fixture.Host.RunUntil(() => Sheet() != null, 30));
        var text = Sheet()!.Text;
        Assert.Contains("ПРОЦЕНТОВ БАТАРЕИ ЗАТРАЧЕНО: 1.5\n", text);
        Assert.Contains("ТЕМПЕРАТУРА В НАЧАЛЕ ТЕСТА: 35.1\n", text);
        Assert.Contains("ТЕМПЕРАТУРА В КОНЦЕ ТЕСТА: 36.5\n", text);
    }

    [Theory]
    [InlineData(Language.Ru, 90f, "ВРЕМЯ ТЕСТА: 2.30 МИН", "ДАТА: 5.3.2026 9:7", "ВРЕМЯ ИГРОВОЙ СЕССИИ: 0 hour 1 min 2 sec")]
    [InlineData(Language.Ru, 45.4f, "ВРЕМЯ ТЕСТА: 45 СЕК", "ДАТА: 5.3.2026 9:7", "ВРЕМЯ ИГРОВОЙ СЕССИИ: 0 hour 1 min 2 sec")]
    [InlineData(Language.Ru, 60f, "ВРЕМЯ ТЕСТА: 60 СЕК", "ДАТА: 5.3.2026 9:7", "ВРЕМЯ ИГРОВОЙ СЕССИИ: 0 hour 1 min 2 sec")]
    [InlineData(Language.Ru, 125f, "ВРЕМЯ ТЕСТА: 2.5 МИН", "ДАТА: 5.3.2026 9:7", "ВРЕМЯ ИГРОВОЙ СЕССИИ: 0 hour 1 min 2 sec")]
    [InlineData(Language.En, 90f, "TEST TIME: 2.30 MIN", "DATE: 5.3.2026 9:7", "GAME SESSION TIME: 0 hour 1 min 2 sec")]
    [InlineData(Language.En, 45.4f, "TEST TIME: 45 SEC", "DATE: 5.3.2026 9:7", "GAME SESSION TIME: 0 hour 1 min 2 sec")]
    public void The_test_time_row_prints_seconds_or_minutes(Language language, float duration, string row, string date, string session)
    {
        // A start of 10 instead of 0 makes sure the row uses the difference of the two times. 60
        // is still printed in seconds, 45.4 loses its fraction, and 125 gives 2 minutes and 5
        // seconds as 2.5, with no padding zero.
        var stats = new PerformanceTestStats { startTime = 10, endTime = 10 + duration };
        var lines = PerformanceTestResultView.Format(stats, new DateTime(2026, 3, 5, 9, 7, 0), "GL", "0 hour 1 min 2 sec", language).Split('\n');
        // Eleven rows each end in a line break, so the split yields a twelfth, empty entry.
        Assert.Equal(12, lines.Length);
        Assert.Equal(date, lines[0]);
        Assert.Equal("GRAPHICS API: GL", lines[1]);
        Assert.Equal(row, lines[5]);
        Assert.Equal(session, lines[6]);
        Assert.Equal("", lines[11]);
    }

    [Fact]
    public void Samples_give_the_extremes_and_the_average()
    {
        var stats = new PerformanceTestStats();
        // The maximum stands in the middle and the minimum last, so neither can be just the first
        // sample. The average is 149 / 3 = 49.67.
        foreach (var s in new double[] { 58, 61, 30 })
            stats.AddSample(s);
        var lines = PerformanceTestResultView.Format(stats, DateTime.Now, "GL", "", Language.Ru).Split('\n');
        Assert.Equal("МАКСИМАЛЬНЫЙ ФПС: 61", lines[2]);
        Assert.Equal("МИНИМАЛЬНЫЙ ФПС: 30", lines[3]);
        Assert.Equal("СРЕДНИЙ ФПС: 49.67", lines[4]);
    }
}
