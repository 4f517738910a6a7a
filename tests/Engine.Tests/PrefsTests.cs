/*
 * Checks that Prefs keeps typed values across a save and reload, recovers what it can from damaged
 * files and is saved when the host shuts down. Prefs is static, so each test first creates a host
 * whose data folder holds the file, and calls Reload to make later reads come from disk and not
 * from memory. The damage tests write the file by hand, reload, and then look at the values, the
 * copy set aside and a further save.
 */
namespace Engine.Tests;

public sealed class PrefsTests
{
    [Fact]
    public void Values_round_trip_through_the_file_and_a_key_holds_one_type()
    {
        using var t = new HostFixture();
        Prefs.SetInt("level", 7);
        Prefs.SetFloat("volume", 0.25f);
        // Letters outside ASCII and embedded quotes must survive the escaping in the file.
        Prefs.SetString("name", "Игрок \"1\"");
        Prefs.SetInt("swap", 1);
        Prefs.SetString("swap", "now text");
        Prefs.Save();
        // The save goes through a temporary file named after the process, which must be gone once
        // Save returns.
        Assert.False(File.Exists(Path.Combine(t.DataPath, Prefs.FileName) + ".tmp" + Environment.ProcessId));

        Prefs.Reload();
        Assert.Equal(7, Prefs.GetInt("level"));
        Assert.Equal(0.25f, Prefs.GetFloat("volume"));
        Assert.Equal("Игрок \"1\"", Prefs.GetString("name"));
        // Storing text under "swap" removed its number, so the integer read falls back to the
        // given default; "name", which was stored as text, does the same below.
        Assert.Equal(-1, Prefs.GetInt("swap", -1));
        Assert.Equal("now text", Prefs.GetString("swap"));
        Assert.Equal(3, Prefs.GetInt("name", 3));

        Prefs.DeleteKey("level");
        Assert.False(Prefs.HasKey("level"));
        Prefs.DeleteAll();
        // Saved and reloaded so that the missing key is proved from the file, not just from
        // memory.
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
        // Subscribed after Reload, yet the warning is expected: the file is read at the first
        // access, which is the GetInt below, and not in Reload itself.
        Log.MessageReceived += (m, _, type) => warned |= type == LogType.Warning && m.Contains("[PREFS]");

        Assert.Equal(5, Prefs.GetInt("a", 5));
        Assert.True(warned);
        Assert.True(File.Exists(path + ".corrupt"));

        // A corrupt file must not block later use: a new value has to be saved over it and read
        // back.
        Prefs.SetInt("a", 1);
        Prefs.Save();
        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt("a"));
    }

    // A good file as the game writes it, then damaged in three ways.
    private const string Good = """
        {
          "ints": {
            "PRIVACY_POLICY_ACCEPT": 1,
            "FPS": 0
          },
          "floats": {
            "SOUND_CHARACTER": 0.25
          },
          "strings": {
            "CURRENTlANGUAGE": "Ru",
            "NICK": "\u0418\u0433\u0440\u043E\u043A"
          }
        }
        """;

    [Theory]
    [InlineData("cut short", "PRIVACY_POLICY_ACCEPT FPS SOUND_CHARACTER CURRENTlANGUAGE")]
    [InlineData("garbage line", "PRIVACY_POLICY_ACCEPT SOUND_CHARACTER CURRENTlANGUAGE NICK")]
    [InlineData("wrong type", "PRIVACY_POLICY_ACCEPT SOUND_CHARACTER CURRENTlANGUAGE NICK")]
    public void A_damaged_file_keeps_every_setting_it_can_still_read(string damage, string keptKeys)
    {
        using var t = new HostFixture();
        var path = Path.Combine(t.DataPath, Prefs.FileName);
        // The first case ends the text inside the NICK key, so all entries before it can be kept.
        // The second breaks the FPS line in the middle, and reading has to resume after it. The
        // third is valid JSON with text where a number belongs, so that one entry is dropped.
        var text = damage switch
        {
            "cut short" => Good[..Good.IndexOf("\"NICK\"", StringComparison.Ordinal)] + "\"NI",
            "garbage line" => Good.Replace("\"FPS\": 0", "\u0001\u00ff{{ \"FPS\": ]]"),
            _ => Good.Replace("\"FPS\": 0", "\"FPS\": \"zero\""),
        };
        File.WriteAllText(path, text);
        Prefs.Reload();

        var kept = keptKeys.Split(' ');
        foreach (var key in kept)
            Assert.True(Prefs.HasKey(key), $"{damage}: {key} lost");
        // FPS is stored as 0, so its presence is asked for directly; a value of 0 could be
        // mistaken for a default.
        Assert.Equal(kept.Contains("FPS"), Prefs.HasKey("FPS"));
        Assert.Equal(1, Prefs.GetInt("PRIVACY_POLICY_ACCEPT"));
        Assert.Equal(0.25f, Prefs.GetFloat("SOUND_CHARACTER"));
        Assert.Equal("Ru", Prefs.GetString("CURRENTlANGUAGE"));
        if (kept.Contains("NICK"))
            Assert.Equal("Игрок", Prefs.GetString("NICK"));
        Assert.True(File.Exists(path + ".corrupt"));

        // What was kept is written back whole, without waiting for a change.
        Prefs.Save();
        Prefs.Reload();
        Assert.Equal("Ru", Prefs.GetString("CURRENTlANGUAGE"));
        Assert.Equal(1, Prefs.GetInt("PRIVACY_POLICY_ACCEPT"));
    }

    [Fact]
    public void The_host_saves_prefs_when_the_application_quits()
    {
        var dir = Directory.CreateTempSubdirectory("engine-test-").FullName;
        // Disposing the host at the end of this using is what writes the file; the test never
        // calls Save and reads the file afterwards.
        using (EngineHost.CreateHeadless(new HostOptions { DataFolder = dir, Clock = new ManualClock() }))
            Prefs.SetInt("kept", 42);
        Assert.Contains("\"kept\": 42", File.ReadAllText(Path.Combine(dir, Prefs.FileName)));
        Directory.Delete(dir, true);
    }
}
