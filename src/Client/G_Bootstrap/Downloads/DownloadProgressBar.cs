using System.Numerics;
using Engine;

namespace Client.G_Bootstrap;

/// <summary>A download's own bar: a percentage and a counter text, drawn over the scene while shown.</summary>
public sealed class DownloadProgressBar : Component, IOverlay
{
    private static readonly Color Back = new(0.1f, 0.1f, 0.12f, 0.85f);
    private static readonly Color Fill = new(0.25f, 0.7f, 0.35f);

    private int _labelPercent = -1;
    private string? _labelCounter;
    private string _label = "";

    public int SortOrder { get; set; } = 900;

    /// <summary>Where the bar sits, as a fraction of the screen height from the top.</summary>
    public float HeightFraction { get; set; } = 0.85f;

    public bool IsShown { get; private set; }

    /// <summary>0 to 100.</summary>
    public float Percent { get; set; }

    public string Counter { get; set; } = "";

    public void Show()
    {
        if (IsShown)
            return;
        IsShown = true;
        Overlays.Add(this);
    }

    public void Hide()
    {
        if (!IsShown)
            return;
        IsShown = false;
        Overlays.Remove(this);
    }

    public void Draw(IDraw2D g)
    {
        var w = g.Width * 0.6f;
        var h = MathF.Max(12, g.Height * 0.025f);
        var x = (g.Width - w) / 2;
        var y = g.Height * HeightFraction;
        g.FillRect(new RectF(x, y, w, h), Back);
        g.FillRect(new RectF(x, y, w * Math.Clamp(Percent, 0, 100) / 100f, h), Fill);
        var label = Label();
        var size = h * 1.2f;
        // Centred over the bar: the loading window's caption and percentage sit at the two ends of this row.
        var width = g.MeasureText(label, size).X;
        g.DrawText(label, new Vector2((g.Width - width) / 2, y - h * 1.6f), size, Color.White);
    }

    // Rebuilt only when what it shows changes: the draw runs every frame.
    private string Label()
    {
        var percent = (int)MathF.Round(Percent);
        if (percent != _labelPercent || !ReferenceEquals(Counter, _labelCounter))
        {
            _labelPercent = percent;
            _labelCounter = Counter;
            _label = Counter.Length > 0 ? $"{Counter}  {percent}%" : $"{percent}%";
        }
        return _label;
    }

    protected override void OnDisable() => Hide();
}
