using System.Numerics;
using Client.localisation;
using Engine;

namespace Client.G_Bootstrap.Scripts;

/// <summary>The start-up stage: a coloured mark and its caption, drawn above the loading screen.</summary>
public sealed class ShowLoadStage : Component, IOverlay
{
    private Color _image = Color.White;
    private string _textInfo = "";

    public int SortOrder => 950;

    public Color ImageColor => _image;

    public string Text => _textInfo;

    public LoadStageType Stage { get; private set; }

    /// <summary>Sets colour and caption of the stage; None and unknown values change nothing.</summary>
    public void ShowStageByType(LoadStageType type)
    {
        (Color colour, TextId text)? stage = type switch
        {
            LoadStageType.Internet => (new Color(0.2f, 0.4f, 1f), TextId.BootstrapStart_CheckingInternetConnectionNow),
            LoadStageType.Firebase => (new Color(1f, 0.9f, 0.15f), TextId.BootstrapStart_CheckingCloudServices),
            LoadStageType.LoadConfig => (new Color(0.2f, 0.8f, 0.3f), TextId.BootstrapStart_LoadingConfigs),
            LoadStageType.CheckHash => (new Color(0.9f, 0.2f, 0.2f), TextId.BootstrapStart_CheckingFiles),
            _ => null,
        };
        if (stage is not { } s)
            return;
        Stage = type;
        _image = s.colour;
        _textInfo = LocalizationTable.GetText(s.text);
        Log.Info($"[BOOTSTRAP] stage {type}: {_textInfo}");
    }

    /// <summary>The sequence stopped or moved on: the line no longer describes anything.</summary>
    public void Hide() => Stage = LoadStageType.None;

    public void Draw(IDraw2D g)
    {
        if (Stage == LoadStageType.None)
            return;
        var size = MathF.Max(14, g.Height / 40f);
        var y = g.Height - size * 2.5f;
        g.FillRect(new RectF(size, y, size, size), _image);
        g.DrawText(_textInfo, new Vector2(size * 2.6f, y - size * 0.1f), size, Color.White);
    }

    protected override void OnEnable() => Listen(() => Overlays.Add(this), () => Overlays.Remove(this));
}
