using System.Numerics;
using Client.CC_Players;
using Client.core;
using Engine;
using Engine.Physics;

namespace Client.Tests.CC_Players;

/// <summary>
/// The local character of the real template standing on a wide floor in a headless host, physics on and the
/// input service in walking mode: the virtual buttons and axes press what the keys and pads would.
/// </summary>
internal sealed class FootRig : IDisposable
{
    private readonly HostFixture _engine = new();

    public FootRig(bool live = true)
    {
        CharacterTemplates.Register();
        Floor = new SceneObject("Floor") { Position = new Vector3(0f, -0.5f, 0f) };
        Floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        Local = Templates.Instantiate(CharacterTemplates.LocalCharacter).Object!.GetComponent<LocalPlayer>()!;
        Host.Step(3);
        Assert.True(Local.Init);
        if (!live)
            return;
        Local.tpInput!.SetLockAllInput(false);
        Local.EnablePhysics();
        InputService.Instance!.SetInputType(InputType.Walk);
        // The mode change and the service's pause after it.
        Host.RunFor(1.2);
        Assert.Equal(InputType.Walk, InputService.Instance.inputType);
        Assert.IsType<FullFootControlState>(Local.StateMachine.Current);
    }

    public EngineHost Host => _engine.Host;

    public SceneObject Floor { get; }

    public LocalPlayer Local { get; }

    public ThirdPersonController Cc => Local.cc!;

    public void Stick(float x, float z)
    {
        VirtualInputState.SetAxis(InputService.HorizontalAxis, x);
        VirtualInputState.SetAxis(InputService.VerticalAxis, z);
    }

    /// <summary>Presses and releases a button over two frames, as a tap does.</summary>
    public void Tap(string button)
    {
        VirtualInputState.SetButtonDown(button);
        Host.Step(2);
        VirtualInputState.SetButtonUp(button);
        Host.Step(2);
    }

    public void Frames(int n) => Host.Step(n);

    public void Seconds(double s) => Host.RunFor(s);

    public void Dispose() => _engine.Dispose();
}
