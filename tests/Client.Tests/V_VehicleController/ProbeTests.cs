/*
 * Prints how the reference car pulls away at full throttle, for reading by eye: it asserts
 * nothing, so it fails only if something throws.
 */
using Client.V_VehicleController;
using Xunit.Abstractions;

namespace Client.Tests.V_VehicleController;

[Collection(EngineStateCollection.Name)]
public class ProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var f = new DriveFixture();
        var car = f.ReferenceCar();
        output.WriteLine($"settled y={car.SceneObject.Position.Y:F3} grounded={car.isGrounded} rpm={car.engineRPM:F0} running={car.engineRunning} gears={car.gears.Length}");
        DriveFixture.Inputs.throttleInput = 1;
        var t = 0f;
        // 3000 steps of 0.02 s make 60 s, and a line every 50 steps gives one per simulated
        // second.
        for (var i = 0; i < 3000; i++)
        {
            f.Host.Step();
            t += 0.02f;
            if (i % 50 == 0)
                output.WriteLine($"t={t:F1} v={car.speed:F1} rpm={car.engineRPM:F0} g={car.currentGear} clutch={car.clutchInput:F2} thr={car.throttleInput:F2} tcs={car.TCSAct} slipRL={car.RearLeftWheelCollider!.wheelSlipAmountForward:F2} z={car.SceneObject.Position.Z:F0} y={car.SceneObject.Position.Y:F2}");
        }
    }
}
