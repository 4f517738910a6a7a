using Engine;

namespace Engine.Tests;

public sealed class PrefsTests
{
    [Fact]
    public void Values_round_trip_through_the_file_and_a_key_holds_one_type()
    {
        using var t = new HostFixture();
        Prefs.SetInt("level", 7);
        Prefs.SetFloat("volume", 0.25f);
        Prefs.SetString("name", "Игрок \"1\"");
        Prefs.SetInt("swap", 1);
        Prefs.SetString("swap", "now text");
        Prefs.Save();
        Assert.False(File.Exists(Path.Combine(t.DataPath, Prefs.FileName) + ".tmp" + Environment.ProcessId));

        Prefs.Reload();
        Assert.Equal(7, Prefs.GetInt("level"));
        Assert.Equal(0.25f, Prefs.GetFloat("volume"));
        Assert.Equal("Игрок \"1\"", Prefs.GetString("name"));
        Assert.Equal(-1, Prefs.GetInt("swap", -1));
        Assert.Equal("now text", Prefs.GetString("swap"));
        Assert.Equal(3, Prefs.GetInt("name", 3));

        Prefs.DeleteKey("level");
        Assert.False(Prefs.HasKey("level"));
        Prefs.DeleteAll();
        Prefs.Save();
        Prefs.Reload();
        Assert.False(Prefs.HasKey("volume"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\": {\"a\": \"text\"}}")]
    public void A_corrupt_file_gives_defaults_and_is_kept_aside(string content)
    {
        using var t = new HostFixture();
        var path = Path.Combine(t.DataPath, Prefs.FileName);
        File.WriteAllText(path, content);
        Prefs.Reload();
        var warned = false;
        Log.MessageReceived += (m, _, type) => warned |= type == LogType.Warning && m.Contains("[PREFS]");

        Assert.Equal(5, Prefs.GetInt("a", 5));
        Assert.True(warned);
        Assert.True(File.Exists(path + ".corrupt"));

        Prefs.SetInt("a", 1);
        Prefs.Save();
        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt("a"));
    }

    [Fact]
    public void The_host_saves_prefs_when_the_application_quits()
    {
        var dir = Directory.CreateTempSubdirectory("engine-test-").FullName;
        using (EngineHost.CreateHeadless(new HostOptions { DataFolder = dir, Clock = new ManualClock() }))
            Prefs.SetInt("kept", 42);
        Assert.Contains("\"kept\": 42", File.ReadAllText(Path.Combine(dir, Prefs.FileName)));
        Directory.Delete(dir, true);
    }
}
