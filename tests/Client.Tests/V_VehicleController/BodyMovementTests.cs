/*
 * Puts a car with a shaking body on a stepped headless host and checks how far the body tilts,
 * when it comes back to level and what happens to its collision child. Rig builds the car with its
 * controller off, so a test writes throttle and the sliding flag itself, steps the host and reads
 * the result from the body's local rotation through Tilt. The constructor sets the fixed time step
 * and seeds the shared random generator before a test body runs, and Dispose ends the host.
 */
using System.Numerics;
using Client.core;
using Client.V_VehicleController;
using Client.V_VehicleController.Body;
using Engine;

namespace Client.Tests.V_VehicleController;

/// <summary>The drifting body's shake: its ranges, its settle back to level and the collision child it holds.</summary>
public sealed class BodyMovementTests : IDisposable
{
    private const float Step = 0.02f;
    private readonly HostFixture _host = new(Step);

    public BodyMovementTests()
    {
        Time.FixedDeltaTime = Step;
        // The fixed seed repeats the shared generator's draws from run to run, so the range checks
        // do not depend on luck.
        SharedRandom.Seed(7);
    }

    public void Dispose() => _host.Dispose();

    // A car whose controller does not run (so the test sets its pedals and slide) with a body and, if asked, its collision child.
    private (DYN_CarControllerV3 Car, BodyMovement Shake, SceneObject Body, SceneObject? Collision) Rig(bool collision = true)
    {
        var root = new SceneObject("car");
        // The root stays inactive until the body, its children and the body field are set, so the
        // components become active on a finished car.
        root.SetActive(false);
        var car = root.AddComponent<DYN_CarControllerV3>();
        car.Enabled = false;
        var body = new SceneObject("Body", root);
        var hit = collision ? new SceneObject("body_Collision_LOD0", body) { LocalPosition = new Vector3(0, 0.4f, 0.1f) } : null;
        new SceneObject("body_LOD1", body);
        var shake = root.AddComponent<BodyMovement>();
        shake.body = body;
        root.SetActive(true);
        // This step comes before the return, so tests get a car that has already run a frame, and
        // isReady can be checked at once.
        _host.Host.Step();
        return (car, shake, body, hit);
    }

    /// <summary>
    /// About a single axis, the quaternion component is the sine of half the angle: 1.5 degrees
    /// about X gives 0.0131, and twice its arcsine is 1.5 again. The clamp keeps rounding just past
    /// 1 from giving NaN.
    /// </summary>
    private static (float Pitch, float Roll) Tilt(Quaternion q) => (2f * MathF.Asin(Math.Clamp(q.X, -1f, 1f)) * 180f / MathF.PI, 2f * MathF.Asin(Math.Clamp(q.Z, -1f, 1f)) * 180f / MathF.PI);

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void A_drift_under_throttle_tilts_the_body_within_its_ranges_one_way_only_when_the_lower_factor_is_zero(float koefX, bool oneWay)
    {
        var (car, shake, body, _) = Rig();
        shake.koefX = koefX;
        (car.inputs.throttleInput, car.rearSliding) = (1f, true);
        var (minPitch, minRoll, maxPitch, maxRoll) = (0f, 0f, 0f, 0f);
        // 300 steps of 0.02 s are six seconds of shaking. The extremes start at 0, so a one-way
        // shake leaves the minimum there.
        for (var i = 0; i < 300; i++)
        {
            _host.Host.Step();
            var (pitch, roll) = Tilt(body.LocalRotation);
            (minPitch, minRoll) = (MathF.Min(minPitch, pitch), MathF.Min(minRoll, roll));
            (maxPitch, maxRoll) = (MathF.Max(maxPitch, pitch), MathF.Max(maxRoll, roll));
        }
        Assert.InRange(maxPitch, 0.05f, 1.5f);
        Assert.InRange(maxRoll, 0.05f, 1.5f);
        if (oneWay)
            Assert.True(minPitch >= -0.01f && minRoll >= -0.01f, $"pitch {minPitch}, roll {minRoll}");
        else
            Assert.True(minPitch < -0.05f && minRoll < -0.05f && minPitch >= -1.5f && minRoll >= -1.5f, $"pitch {minPitch}, roll {minRoll}");
    }

    [Fact]
    public void Full_throttle_without_a_drift_lets_the_body_settle_back_to_level_and_the_second_gas_shakes_too()
    {
        var (car, _, body, _) = Rig();
        body.LocalRotation = MathUtil.FromEulerDegrees(1.5f, 0f, -1.5f);
        (car.inputs.throttleInput, car.rearSliding) = (1f, false);
        _host.Host.Step(150);
        var (pitch, roll) = Tilt(body.LocalRotation);
        Assert.InRange(MathF.Abs(pitch), 0f, 0.1f);
        Assert.InRange(MathF.Abs(roll), 0f, 0.1f);

        (car.inputs.throttleInput, car.inputs.secondGas, car.rearSliding) = (0f, 1f, true);
        _host.Host.Step(30);
        Assert.NotEqual(Quaternion.Identity, body.LocalRotation);
    }

    [Fact]
    public void The_collision_child_is_held_where_it_started_while_the_body_shakes()
    {
        var (car, shake, _, collision) = Rig();
        Assert.True(shake.isReady);
        Assert.Same(collision, shake.collisionObject);
        (car.inputs.throttleInput, car.rearSliding) = (1f, true);
        // Moved away on purpose, so that one step has to bring it back to the position given in
        // Rig.
        collision!.LocalPosition = new Vector3(0.3f, 0f, 0f);
        _host.Host.Step();
        Assert.Equal(new Vector3(0, 0.4f, 0.1f), collision.LocalPosition);
    }

    [Fact]
    public void Without_a_collision_child_it_logs_once_and_leaves_the_body_alone()
    {
        var lines = new List<string>();
        Action<string, string, LogType> listen = (message, _, _) => lines.Add(message);
        // Attached before Rig is called, because Rig already steps the host once and a message
        // logged there would be missed.
        Log.MessageReceived += listen;
        try
        {
            var (car, shake, body, _) = Rig(collision: false);
            (car.inputs.throttleInput, car.rearSliding) = (1f, true);
            _host.Host.Step(20);
            Assert.Single(lines, l => l == "[BodyMovement] Colission not find!");
            Assert.False(shake.isReady);
            Assert.Equal(Quaternion.Identity, body.LocalRotation);
        }
        finally
        {
            // The log event is static and outlives the test, so the listener comes off even when
            // an assertion fails.
            Log.MessageReceived -= listen;
        }
    }
}
