using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A headless host at 1280 x 720 with a main camera at the origin looking along +Z.</summary>
internal sealed class RenderFixture : IDisposable
{
    private readonly HostFixture _fixture = new(prefix: "render-tests-");

    public RenderFixture()
    {
        Host.Step();
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = o.AddComponent<Camera>();
        Camera.FieldOfView = 60;
    }

    public EngineHost Host => _fixture.Host;

    public Camera Camera { get; }

    public void Dispose() => _fixture.Dispose();
}
