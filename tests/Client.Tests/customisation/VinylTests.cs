/*
 * Drives the vinyl calls of a vehicle's colour handler against a car spawned through the pool of a
 * world-bundle fixture. The constructor leaves each test with a car at index 1 whose body is
 * already painted in two known colours. A test then calls ApplyVinyl, lets Await run the fixture
 * until the task ends, and compares the handler's index, flag and handle with the textures and
 * colours on the body materials.
 */
using System.Numerics;
using Client.customisation;
using Client.CustomSettings;
using Client.Tests.V_VehicleController.World;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;

namespace Client.Tests.customisation;

/// <summary>Vinyls on a shipped car: loaded from the world bundle onto every body material, or taken off again.</summary>
public sealed class VinylTests : IDisposable
{
    private static readonly Color Red = new(0.8f, 0.1f, 0.1f), Blue = new(0.1f, 0.2f, 0.9f), Marker = new(0.3f, 0.3f, 0.3f);
    private readonly WorldBundleFixture _f = new();
    private readonly VehicleColorHandler _paint;
    private readonly List<VehicleMaterial> _body;

    public VinylTests()
    {
        // The vehicle is waited for until it stands at index 1, because the cast and the material
        // list below need it there.
        _f.Pool.NewVehicle(new NewVehicleData { vehicleId = 1, modelId = 400, position = new Vector3(0, 1, 0), health = 1000 });
        Assert.True(_f.RunUntil(() => _f.Pool.GetAt(1) != null));
        var car = _f.Pool.GetAt<Vehicle>(1)!;
        _paint = car.vehicleColorHandler!;
        _body = car.data.bodyMaterials;
        Assert.NotEmpty(_body);
        // The two paints differ on purpose: once a vinyl is off, Blue must be back as the base
        // colour and Red as the fresnel colour.
        _paint.SetBodyColors(Red, Blue);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Runs the fixture rather than blocking on the task. A wait that runs out, a faulted task and
    /// a cancelled one fail alike.
    /// </summary>
    private void Await(Task task) => Assert.True(_f.RunUntil(() => task.IsCompleted) && task.IsCompletedSuccessfully, "the vinyl");

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_vinyl_whitens_the_body_under_its_texture_and_fresnel_follows_only_with_vehicle_quality_on(int quality)
    {
        Prefs.SetInt(SettingsKeys.QualityVehicle, quality);
        // Marker is neither white nor one of the paints, so finding it again at quality 0 proves
        // that the fresnel colour was not written.
        foreach (var m in _body)
            m.material.SetColor(VehicleColorHandler.FresnelColor2, Marker);

        Await(_paint.ApplyVinyl(2));

        Assert.True(_paint._installVinyl);
        Assert.Equal((2, "v_cust_body_2"), (_paint.currentVinylIndex, _paint._currentVinyl!.Name));
        Assert.All(_body, m =>
        {
            Assert.Same(_paint._currentVinyl, m.material.MainTexture);
            Assert.Equal(Color.White, m.material.GetColor(Material.BaseColorProperty));
            Assert.Equal(quality > 0 ? Color.White : Marker, m.material.GetColor(VehicleColorHandler.FresnelColor2));
        });
    }

    [Fact]
    public void Index_zero_takes_the_vinyl_off_at_once_and_gives_the_body_its_colours_back()
    {
        Prefs.SetInt(SettingsKeys.QualityVehicle, 1);
        Await(_paint.ApplyVinyl(1));
        // Held before the removal, so that the old handle can still be asked whether it is valid.
        var loaded = _paint.VinylHandle!;

        // No frame is run after this call: the task must already be complete when it returns.
        var off = _paint.ApplyVinyl(0);
        Assert.True(off.IsCompletedSuccessfully);
        Assert.False(loaded.IsValid);
        Assert.Equal((0, false), (_paint.currentVinylIndex, _paint._installVinyl));
        Assert.All(_body, m =>
        {
            Assert.Null(m.material.MainTexture);
            Assert.Equal(Blue, m.material.GetColor(Material.BaseColorProperty));
            Assert.Equal(Red, m.material.GetColor(VehicleColorHandler.FresnelColor2));
        });
    }

    [Fact]
    public void A_missing_vinyl_counts_as_none_but_keeps_its_number()
    {
        Await(_paint.ApplyVinyl(1));
        // Loading 99 still ends in success; the white left by vinyl 1 must give way to Blue.
        Await(_paint.ApplyVinyl(99));
        Assert.Equal((99, false, null), (_paint.currentVinylIndex, _paint._installVinyl, _paint._currentVinyl));
        Assert.All(_body, m => Assert.Equal(Blue, m.material.GetColor(Material.BaseColorProperty)));
    }

    [Fact]
    public void Of_quick_calls_the_last_wins_and_the_textures_taken_off_are_released()
    {
        Await(_paint.ApplyVinyl(1));
        var first = _paint.VinylHandle!;
        // Calls 2 and 3 follow each other without a frame between, and the overtaken task must
        // complete successfully too.
        var second = _paint.ApplyVinyl(2);
        var third = _paint.ApplyVinyl(3);
        Await(second);
        Await(third);

        Assert.Equal((3, "v_cust_body_3"), (_paint.currentVinylIndex, _paint._currentVinyl!.Name));
        Assert.All(_body, m => Assert.Equal("v_cust_body_3", m.material.MainTexture?.Name));
        Assert.False(first.IsValid);
        Assert.True(_paint.VinylHandle!.IsValid);
    }

    [Fact]
    public void A_car_without_body_materials_records_the_index_only()
    {
        // With no material to write to, the install flag still becomes true.
        var bare = new VehicleColorHandler(new VehicleData(), new LiveryData(), 15000);
        Await(bare.ApplyVinyl(4));
        Assert.Equal((4, true), (bare.currentVinylIndex, bare._installVinyl));
    }
}
