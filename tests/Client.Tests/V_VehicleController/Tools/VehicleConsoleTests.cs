/*
 * Types chat console lines into ClientConsoleCommands.TryExecute and checks both the returned flag
 * and the effect on the car that ToolsBed provides. The return value says whether the console
 * keeps the line; false lets it go on, even when the row has already answered or acted. The debug
 * flag is static and one row switches it on and off, so tests unlock through Unlocked first and
 * call TryExecute directly afterwards. OnFoot and Drive choose whether the rows find a vehicle,
 * and the bed's frames must run before objects made by a row can be looked up.
 */
using Client.chat_voice;
using Client.V_VehicleController;
using Engine;

namespace Client.Tests.V_VehicleController.Tools;

/// <summary>The console's rows on the local player's car, locked and unlocked.</summary>
public sealed class VehicleConsoleTests : IDisposable
{
    private readonly ToolsBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The unlocking row also locks, so it is sent only while the flag is off; sending it every
    /// time would lock a console that is already open.
    /// </summary>
    private static bool Unlocked(string line)
    {
        if (!ClientConsoleCommands.isDebugEnabled)
            Assert.True(ClientConsoleCommands.TryExecute("@MUDGRAPT"));
        return ClientConsoleCommands.TryExecute(line);
    }

    public static TheoryData<string, bool> Rows => new()
    {
        // Each row as typed (also in capitals) and whether, unlocked and driving, the console keeps the line.
        { "@plate 3", true },
        { "@RPLATE", false },
        { "@soundv", true },
        { "@audio 1", true },
        { "@cw 131", true },
        { "@CR 131", true },
        { "@wt 1", true },
        { "@ccw 1", true },
        { "@chwheel 0", false },
        { "@aev", true },
        { "@AOV", true },
        { "@freecam", false },
        { "@dfreecam", false },
        { "@farne 0.2 900", false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_row_is_declined_while_locked_and_runs_as_its_result_says_once_unlocked(string line, bool taken)
    {
        // The locked check has to come first, because Unlocked leaves the flag on for the rest of
        // the test.
        Assert.False(ClientConsoleCommands.TryExecute(line));
        Assert.Equal(taken, Unlocked(line));
        _bed.F.Run(2.5f);
        // The same row in small letters now turns the flag off, and the line that ran a moment ago
        // must be declined again.
        Assert.True(ClientConsoleCommands.TryExecute("@mudgrapt"));
        Assert.False(ClientConsoleCommands.isDebugEnabled);
        Assert.False(ClientConsoleCommands.TryExecute(line));
    }

    [Fact]
    public void The_sound_configurator_opens_only_in_a_vehicle()
    {
        _bed.OnFoot();
        // Driving, this row returns true; on foot it returns false, and the search after a few
        // frames shows that no configurator was made late either.
        Assert.False(Unlocked("@soundv"));
        _bed.F.Run(0.1f);
        Assert.Null(Objects.FindObjectOfType<VehicleSoundsConfigurator>());
        _bed.Drive();
        // The row is found inside a longer line and in mixed case, not just at the start of the
        // text.
        Assert.True(ClientConsoleCommands.TryExecute("please @SoundV"));
        _bed.F.Run(0.1f);
        Assert.Same(_bed.Car, Objects.FindObjectOfType<VehicleSoundsConfigurator>()!.vehicle);
    }

    [Theory]
    [InlineData("@cw 131")]
    [InlineData("@cr 131")]
    [InlineData("@wt 2")]
    [InlineData("@ccw 2")]
    public void The_wheel_rows_without_a_car_answer_and_send_the_line_on(string line)
    {
        _bed.OnFoot();
        Assert.False(Unlocked(line));
        // The reply is shown in the chat although the result is false, so the result alone does
        // not tell whether a row was recognised.
        Assert.Equal(ClientConsoleCommands.NoVehicleReply, _bed.Chat.ShownLines.Last());
    }

    [Fact]
    public void The_tyre_and_custom_rim_rows_store_their_number_and_a_bad_number_changes_nothing()
    {
        var wheels = _bed.Car.wheelsHandler!;
        Assert.True(Unlocked("@wt 2"));
        Assert.True(ClientConsoleCommands.TryExecute("@ccw 1"));
        Assert.Equal((2, 1), (wheels.typeTyre, wheels.customRimId));
        _bed.F.Run(2.5f);
        Assert.False(ClientConsoleCommands.TryExecute("@ccw one"));
        // Two numbers are refused as a whole: had the first been read alone, typeTyre would now be
        // 3 instead of 2.
        Assert.False(ClientConsoleCommands.TryExecute("@wt 3 4"));
        Assert.Equal((2, 1), (wheels.typeTyre, wheels.customRimId));
        Assert.Contains(_bed.F.Lines, l => l.Contains("'one' is not a whole number", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("@chwheel -1")]
    [InlineData("@chwheel 100000")]
    [InlineData("@chwheel x")]
    public void A_wheel_model_outside_the_list_or_not_a_number_is_refused(string line)
    {
        var wheels = _bed.Car.wheelsHandler!;
        wheels.currentIndexWheelModel = 0;
        Assert.False(Unlocked(line));
        Assert.Equal(0, wheels.currentIndexWheelModel);
        Assert.DoesNotContain(_bed.F.Lines, l => l == "Change wheels");
    }

    [Theory]
    [InlineData("@audio 0", 0f)]
    [InlineData("@audio 1", 1f)]
    public void The_audio_row_sets_the_spatial_blend_of_the_exterior_engines_voices(string line, float blend)
    {
        var exterior = _bed.Sounds.les2.First(s => !s.isInterior);
        // The voices are made when the source starts: the car is driven for that.
        _bed.Car.sound!.Enable();
        Assert.True(_bed.F.RunUntil(() => exterior.lowOn != null, 5));
        Assert.True(Unlocked(line));
        // OfType drops the voices that are null, and the count check below keeps Assert.All from
        // passing on an empty list.
        var voices = ((Engine.Audio.AudioSource?[])[exterior.engineIdle, exterior.lowOn, exterior.lowOff, exterior.medOn, exterior.highOn]).OfType<Engine.Audio.AudioSource>().ToList();
        Assert.True(voices.Count >= 2);
        Assert.All(voices, v => Assert.Equal(blend, v.SpatialBlend));
    }

    [Fact]
    public void The_probe_rows_switch_every_pool_cars_reflections()
    {
        Assert.True(Unlocked("@aev"));
        Assert.True(_bed.Car.reflectionController!.isEnabled);
        Assert.True(ClientConsoleCommands.ShowAllVehicleEffects);
        // Runs after the reflections were seen switched on, so a row that did nothing would leave
        // isEnabled true and fail.
        Assert.True(ClientConsoleCommands.TryExecute("@aov"));
        Assert.False(_bed.Car.reflectionController.isEnabled);
    }
}
