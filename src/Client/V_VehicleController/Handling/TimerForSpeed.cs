using System.Globalization;
using Client.core;
using Engine;

namespace Client.V_VehicleController;

/// <summary>
/// A test aid on a car's controller: from each standstill, the time to 100, from 100 to 200 and from 200 to 300 (km/h),
/// each written into the chat in white with the distance it took.
/// </summary>
public sealed class TimerForSpeed : Component
{
    private const uint White = 0xFFFFFFFF;

    public bool showTimer;
    public DYN_CarControllerV3? carController;
    public float elapsed;
    public bool reached100, reached200, reached300;
    public float distanceSum;

    /// <summary>Where a result goes; the chat unless a test listens.</summary>
    internal Action<string> Report = static line => ChatLines.Add(White, line);

    protected override void Start() => carController ??= GetComponent<DYN_CarControllerV3>();

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of the timer.</summary>
    public void Step(float dt)
    {
        if (carController is not { } c)
            return;
        var speed = c.speed;
        if (speed <= 0.1f)
        {
            (elapsed, distanceSum, reached100, reached200, reached300) = (0, 0, false, false, false);
            return;
        }
        distanceSum += c.rigid?.Velocity.Length() ?? 0;
        elapsed += dt;
        string label;
        float distance;
        if (!reached100 && speed is >= 99 and <= 101)
            (reached100, label, distance) = (true, "0 - 100 ", distanceSum * dt);
        else if (!reached200 && speed is >= 199 and <= 201)
            (reached200, label, distance) = (true, "100 - 200 ", distanceSum * dt);
        else if (!reached300 && speed is >= 299 and <= 301)
            (reached300, label, distance) = (true, "200 - 300 ", speed * dt);
        else
            return;
        Report(label + elapsed.ToString("F2", CultureInfo.InvariantCulture) + string.Format(CultureInfo.InvariantCulture, "Дистанция {0}", distance));
        elapsed = 0;
    }
}
