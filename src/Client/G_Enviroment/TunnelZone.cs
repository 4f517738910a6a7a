using Client.core;
using Engine;
using Engine.Physics;

namespace Client.G_Enviroment;

/// <summary>
/// A tunnel: while the player's volume is inside, the load capsules take the tunnel's height and half their width.
/// The events are shared by every tunnel and nesting is not counted: leaving either of two overlapping tunnels
/// restores the capsules.
/// </summary>
public sealed class TunnelZone : Component, ITriggerHandler
{
    public const float DefaultHeight = 5;

    public float _heightSphere = DefaultHeight;

    private static State S => HostState<State>.Current;

    public static event Action<float> OnEnterTunnel { add => AtomicDelegate.Add(ref S.Enter, value); remove => AtomicDelegate.Remove(ref S.Enter, value); }

    public static event Action OnExitTunnel { add => AtomicDelegate.Add(ref S.Exit, value); remove => AtomicDelegate.Remove(ref S.Exit, value); }

    protected override void Awake()
    {
        var layer = LayerMask.NameToLayer(PhysicsLayerSettings.TriggerZone);
        if (layer >= 0)
            SceneObject.Layer = layer;
        if (GetComponent<BoxCollider>() is { } box)
            box.IsTrigger = true;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player")
            Volatile.Read(ref S.Enter)?.Invoke(_heightSphere);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Tag == "Player")
            Volatile.Read(ref S.Exit)?.Invoke();
    }

    private sealed class State
    {
        public Action<float>? Enter;
        public Action? Exit;
    }
}
