using Engine;
using Engine.UI;

namespace Client.G_Bootstrap;

/// <summary>
/// Scales a canvas so that its whole reference resolution fits the window whatever its shape: by width when the
/// window is narrower than the reference, by height when it is wider. Panels anchored to the canvas's edges then
/// only move apart at other sizes, never over each other.
/// </summary>
public sealed class ReferenceFit : Component
{
    private Canvas? _canvas;

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        Fit();
    }

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (_canvas == null || Screen.Width <= 0 || Screen.Height <= 0)
            return;
        var reference = _canvas.ReferenceResolution;
        var wider = Screen.Width * reference.Y >= Screen.Height * reference.X;
        _canvas.MatchWidthOrHeight = wider ? 1f : 0f;
    }
}
