using System.Numerics;
using Engine;
using Engine.Animation;

namespace Client.V_VehicleController;

/// <summary>The bus's door leaves, slid open and shut as its door animator's "isActive" and "isOpen" say.</summary>
public sealed class BusDoorLeaves : Component
{
    /// <summary>A full open or close takes this long (seconds).</summary>
    public const float TravelTime = 0.6f;

    public sealed record Leaf(SceneObject Panel, Vector3 Closed, Vector3 Open);

    public Animator? animator;
    public readonly List<Leaf> leaves = [];

    /// <summary>How far open the leaves stand, 0 shut to 1 open.</summary>
    public float Opening { get; private set; }

    protected override void LateUpdate() => Step(Time.DeltaTime);

    public void Step(float dt)
    {
        if (animator == null)
            return;
        var target = animator.GetBool(BusData.IsActiveParameter) && animator.GetBool(BusData.IsOpenParameter) ? 1f : 0f;
        if (Opening == target)
            return;
        Opening = target > Opening ? MathF.Min(target, Opening + dt / TravelTime) : MathF.Max(target, Opening - dt / TravelTime);
        foreach (var leaf in leaves)
        {
            if (!leaf.Panel.IsDestroyed)
                leaf.Panel.LocalPosition = Vector3.Lerp(leaf.Closed, leaf.Open, Opening);
        }
    }
}
