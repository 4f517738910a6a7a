using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.Tests.G_Interfaces_Systems;

/// <summary>A headless engine (frames of 0.05 s) with one canvas, and the player's pointer.</summary>
public sealed class UiTestBed : IDisposable
{
    public UiTestBed(double frameDelta = 0.05)
    {
        Engine = new HostFixture(frameDelta);
        Engine.Host.Step();
        Canvas = Ui.Canvas("Canvas");
    }

    public HostFixture Engine { get; }

    public EngineHost Host => Engine.Host;

    public Canvas Canvas { get; }

    public SceneObject Root => Canvas.SceneObject;

    /// <summary>Runs frames for the given game seconds.</summary>
    public void Run(double seconds) => Host.RunFor(seconds);

    /// <summary>Presses (or releases) the real pointer on the centre of an object, one frame.</summary>
    public void Pointer(string path, bool down)
    {
        Assert.True(UiDriver.TryGetClickPoint(path, out var p, out var error), error);
        var input = Host.ScriptedInput!;
        input.MousePosition = p;
        input.SetMouseButton(0, down);
        Host.Step();
    }

    public void Dispose() => Engine.Dispose();
}

public static class Build
{
    /// <summary>Creates a component on a new inactive object, lets the caller wire it, then activates it (as a scene load would).</summary>
    public static T Inactive<T>(SceneObject parent, string name, Action<T> wire)
        where T : Component, new()
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        o.SetActive(false);
        var c = o.AddComponent<T>();
        wire(c);
        o.SetActive(true);
        return c;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
