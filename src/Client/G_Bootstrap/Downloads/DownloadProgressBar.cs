using System.Numerics;
using Engine;

namespace Client.G_Bootstrap;

/// <summary>A download's own bar: a percentage and a counter text, drawn over the scene while shown.</summary>
public sealed class DownloadProgressBar : Component, IOverlay
{
    private static readonly Color Back = new(0.1f, 0.1f, 0.12f, 0.85f);
    private static readonly Color Fill = new(0.25f, 0.7f, 0.35f);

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
        var label = Counter.Length > 0 ? $"{Counter}  {Percent:0}%" : $"{Percent:0}%";
        g.DrawText(label, new Vector2(x, y - h * 1.6f), h * 1.2f, Color.White);
    }

    protected override void OnDisable() => Hide();
}
