using System.Numerics;
using Client.CC_Players;
using Engine;
using Engine.Physics;
using Protocol;

namespace Client.Tests.CC_Players;

/// <summary>A streamed-in remote ped at the origin, on foot, in a box of water whose surface is set per case.</summary>
public sealed class RemoteSwimmingTests : IDisposable
{
    private readonly HostFixture _engine = new();
    private readonly PlayerPool _pool = PlayerPool.Instance!;

    public void Dispose() => _engine.Dispose();

    private PlayerPed OnFoot(short keys = 0)
    {
        _pool.Add(5, "Ivan");
        _pool.WorldPlayerAdd(5, Vector3.Zero);
        _engine.Host.Step(2);
        var ped = _pool.GetAt(5)!.palyerPed!;
        ped.StoreOnFootFullSyncData(new OnFootSyncData { Position = Vector3.Zero, Rotation = Quaternion.Identity, Health = 100, Keys = keys });
        _engine.Host.Step(2);
        return ped;
    }

    /// <summary>Water whose surface lies <paramref name="centreAbove"/> below the ped's centre.</summary>
    private static void Water(PlayerPed ped, float centreAbove)
    {
        var centre = ped.swimming!.characterCenter.Y;
        var surface = centre - centreAbove;
        // As close to the boundary as floats get, on its side: the centre never farther from the surface than asked.
        while (centreAbove >= 0f && centre - surface > centreAbove)
            surface = MathF.BitIncrement(surface);
        while (centreAbove < 0f && surface - centre > -centreAbove)
            surface = MathF.BitDecrement(surface);
        var o = new SceneObject("Pond") { Tag = "Water", Layer = LayerMask.NameToLayer("Water"), Position = new Vector3(0f, surface, 0f) };
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(30f, 8f, 30f);
        box.Center = new Vector3(0f, -4f, 0f);
    }

    private static int ActionState(PlayerPed ped) => ped.AnimatorPlayer!.GetInteger(AnimatorParameterNames.ActionState);

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.21f, false)]
    public void A_ped_swims_from_its_height_alone_at_20_cm_above_the_surface_but_not_at_21(float centreAbove, bool swims)
    {
        var ped = OnFoot();
        Water(ped, centreAbove);
        _engine.Host.Step(5);
        Assert.True(ped.swimming!.InWater);
        Assert.Equal(swims, ped.isSwimming);
        Assert.Equal(swims ? SwimState.Surface : 0, ActionState(ped));
        Assert.Equal(!swims, ped.headTrackingManager!.IsHeadTrackEnabled());
    }

    [Theory]
    [InlineData(0.1f, Swimming.KeyRise, SwimState.Surface)]
    [InlineData(0.5f, Swimming.KeyRise, SwimState.Rising)]
    [InlineData(0.5f, Swimming.KeyDive, SwimState.Diving)]
    [InlineData(0.5f, (short)0, SwimState.Surface)]
    [InlineData(1.5f, (short)0, SwimState.Floating)]
    public void The_received_keys_choose_the_swim_animation_and_the_rise_shows_only_deeper_than_10_cm(float depth, short keys, int expected)
    {
        var ped = OnFoot();
        Water(ped, -depth);
        _engine.Host.Step(5);
        Assert.True(ped.isSwimming);
        ped.StoreOnFootFullSyncData(new OnFootSyncData { Position = Vector3.Zero, Rotation = Quaternion.Identity, Health = 100, Keys = keys });
        Assert.Equal(expected, ActionState(ped));
    }

    [Fact]
    public void A_ped_in_a_vehicle_ignores_the_water()
    {
        var ped = OnFoot();
        ped.CurrentState = RemotePedState.Driver;
        Water(ped, -1f);
        _engine.Host.Step(5);
        Assert.False(ped.swimming!.InWater);
        Assert.False(ped.isSwimming);
    }

    public enum Entry
    {
        StreamedInDry,
        WalkedBackIn,
        SecondPond,
    }

    // A dry ped's swim step waits (a city of them costs nothing a step); each way into water gives it back in time for
    // the ped to swim, and out of the water it waits again.
    [Theory]
    [InlineData(Entry.StreamedInDry)]
    [InlineData(Entry.WalkedBackIn)]
    [InlineData(Entry.SecondPond)]
    public void A_dry_peds_swim_step_waits_and_every_way_into_the_water_gives_it_back(Entry entry)
    {
        var ped = OnFoot();
        var swimming = ped.swimming!;
        _engine.Host.Step(3);
        Assert.Equal(1, Objects.StepCensus()[typeof(Swimming)].DormantFixed);
        Water(ped, -0.5f);
        if (entry != Entry.StreamedInDry)
        {
            _engine.Host.Step(5);
            Assert.True(ped.isSwimming);
            // Out on the bank, 40 m off: dry, and the step waits again.
            Walk(ped, new Vector3(40f, 0f, 0f));
            Assert.False(swimming.InWater);
            Assert.False(ped.isSwimming);
            Assert.Equal(1, Objects.StepCensus()[typeof(Swimming)].DormantFixed);
            if (entry == Entry.SecondPond)
            {
                var o = new SceneObject("Second pond") { Tag = "Water", Layer = LayerMask.NameToLayer("Water"), Position = new Vector3(40f, swimming.characterCenter.Y + 0.5f, 0f) };
                var box = o.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(10f, 8f, 10f);
                box.Center = new Vector3(0f, -4f, 0f);
            }
            else
            {
                Walk(ped, Vector3.Zero);
            }
        }
        _engine.Host.Step(5);
        Assert.True(swimming.InWater);
        Assert.True(ped.isSwimming);
        Assert.Equal(SwimState.Surface, ActionState(ped));
        Assert.Equal(0, Objects.StepCensus()[typeof(Swimming)].DormantFixed);
    }

    private void Walk(PlayerPed ped, Vector3 to)
    {
        // A jump of more than 2 m: the ped is placed at the record at once.
        ped.StoreOnFootFullSyncData(new OnFootSyncData { Position = to, Rotation = Quaternion.Identity, Health = 100 });
        _engine.Host.Step(5);
    }
}
