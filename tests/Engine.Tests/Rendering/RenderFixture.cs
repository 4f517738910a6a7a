using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A headless host at 1280 x 720 with a main camera at the origin looking along +Z.</summary>
internal sealed class RenderFixture : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("render-tests-").FullName;

    public RenderFixture()
    {
        Host = EngineHost.CreateHeadless(new HostOptions { DataFolder = _dir, Clock = new ManualClock(), FrameDelta = 1 / 60.0, LogToFile = false });
        Host.Step();
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = o.AddComponent<Camera>();
        Camera.FieldOfView = 60;
    }

    public EngineHost Host { get; }

    public Camera Camera { get; }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
