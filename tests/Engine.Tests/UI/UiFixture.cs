using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless host at 1280x720 with one canvas, stepped by a manual clock.</summary>
public sealed class UiFixture : IDisposable
{
    private readonly HostFixture _fixture;

    public UiFixture(int width = 1280, int height = 720)
    {
        _fixture = new HostFixture(prefix: "ui-tests", backend: new HeadlessBackend(width, height));
        Host.Step();
        Canvas = Ui.Canvas("Canvas");
    }

    public EngineHost Host => _fixture.Host;

    public Canvas Canvas { get; }

    public SceneObject Root => Canvas.SceneObject;

    public ScriptedInput Input => Host.ScriptedInput!;

    /// <summary>Moves the real (scripted) pointer, then runs a frame so the event system sees it.</summary>
    public void Pointer(Vector2 at, bool? down = null)
    {
        Input.MousePosition = at;
        if (down != null)
            Input.SetMouseButton(0, down.Value);
        Host.Step();
    }

    public void Dispose() => _fixture.Dispose();
}
