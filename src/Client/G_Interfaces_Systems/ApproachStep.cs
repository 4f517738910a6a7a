using System.Collections;
using System.Numerics;
using Engine;

namespace Client.G_Interfaces_Systems;

/// <summary>
/// The eased move the interface animations share: each frame the value moves toward the target by the fraction
/// elapsed / duration of what is left (read again every frame), and lands exactly on the target on the first frame
/// past the duration. Time is scaled game time.
/// </summary>
public static class ApproachStep
{
    public static IEnumerator Run(Func<Vector2> get, Action<Vector2> set, Vector2 target, float duration) =>
        Run(get, set, target, duration, static (current, to, f) => current + (to - current) * f);

    public static IEnumerator Run(Func<Vector3> get, Action<Vector3> set, Vector3 target, float duration) =>
        Run(get, set, target, duration, static (current, to, f) => current + (to - current) * f);

    public static IEnumerator Run(Func<float> get, Action<float> set, float target, float duration) =>
        Run(get, set, target, duration, static (current, to, f) => current + (to - current) * f);

    public static float Fraction(float elapsed, float duration) => duration <= 0 ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);

    private static IEnumerator Run<T>(Func<T> get, Action<T> set, T target, float duration, Func<T, T, float, T> toward)
    {
        var start = Time.GameTime;
        while (true)
        {
            var elapsed = Time.GameTime - start;
            if (elapsed > duration)
            {
                set(target);
                yield break;
            }
            set(toward(get(), target, Fraction(elapsed, duration)));
            yield return null;
        }
    }
}
