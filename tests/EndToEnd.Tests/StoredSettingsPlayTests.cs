using System.Numerics;
using Client.customisation;
using Client.CustomSettings;
using Client.G_Enviroment;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// Settings stored before the game starts are in force in play: the settings model comes up with the game root, so
/// a car the server streams in takes the stored vehicle quality in its shaders and in its paint.
/// </summary>
public sealed class StoredSettingsPlayTests : IDisposable
{
    // Two cars beside the spawn; the world gives the second palette colours 7 and 13.
    private static readonly CityDescription City = PlayHarness.City with
    {
        Parking =
        [
            new CityParkingPlace { Position = new Vector3(4, 0, 0.5f), Yaw = 0, Model = 400 },
            new CityParkingPlace { Position = new Vector3(-4, 0, 0.5f), Yaw = 0, Model = 400 },
        ],
    };

    private readonly PlayHarness _h = new(City, vehicles: 2);

    public StoredSettingsPlayTests() => _h.Connection.LoadFlatWorld(() => CityScenes.GameRoot());

    public void Dispose() => _h.Dispose();

    // A profile's own quality wins over the stored key, and the key counts only under the custom profile; a
    // profile of Low with the key at Super, and Super with no key, tell the model's answer from the key's alone.
    [Theory]
    [InlineData((int)QualityLevel.Low, (int)VehicleQualityLevel.Super, VehicleQualityLevel.Low)]
    [InlineData((int)QualityLevel.Super, -1, VehicleQualityLevel.Super)]
    [InlineData(SettingsHandler.IndexCustomProfile, (int)VehicleQualityLevel.Good, VehicleQualityLevel.Good)]
    public void A_stored_vehicle_quality_reaches_the_shaders_and_the_paint_of_a_car_streamed_in_during_play(int profile, int storedQuality, VehicleQualityLevel expected)
    {
        Prefs.SetInt(SettingsKeys.QualityProfile, profile);
        if (storedQuality >= 0)
            Prefs.SetInt(SettingsKeys.QualityVehicle, storedQuality);
        _h.EnterPlay();
        Vehicle? car = null;
        _h.Connection.RunUntil(() => (car = VehiclePool.ExistingInstance?.GetAt<Vehicle>(1)) is { Init: true }, "the parked car streamed in");

        Assert.Equal((int)expected, SettingsHandler.Instance!.qualityVehicle);
        Assert.Equal(expected, car!.changeShaderInMaterialVehicle!.CurrentQuality);
        Assert.True(ColorPaletteTable.TryGetColor(7, out var first));
        Assert.True(ColorPaletteTable.TryGetColor(13, out var second));
        Assert.NotEmpty(car.data.bodyMaterials);
        foreach (var body in car.data.bodyMaterials)
        {
            Assert.Equal(expected == VehicleQualityLevel.Low ? SettingsHandler.SimpleLitShader : body.originalShader, body.material.ShaderName);
            Assert.Equal(second, body.material.GetColor(Material.BaseColorProperty));
            // The paint's second colour is the rim of the full shader; at Low the handler leaves it alone.
            if (expected == VehicleQualityLevel.Low)
                Assert.NotEqual(first, body.material.GetColor(Material.FresnelColor2Property));
            else
                Assert.Equal(first, body.material.GetColor(Material.FresnelColor2Property));
        }
    }
}
