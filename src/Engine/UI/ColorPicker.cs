using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Picks an RGBA colour with four sliders over a swatch of the colour. Setting <see cref="Color"/> moves the sliders
/// without raising the change; a drag raises <see cref="OnColorChanged"/> with each new colour and allocates nothing.
/// Every picker's drag also raises the static <see cref="ColorChanged"/> of its host, which a window that paints
/// from whatever picker is on screen listens to while it is enabled.
/// </summary>
public sealed class ColorPicker : Component
{
    private const string Channels = "RGBA";

    private readonly Slider[] _sliders = new Slider[4];
    private Image? _swatch;
    private Color _color = Color.White;

    public UiEvent<Color> OnColorChanged { get; } = new();

    /// <summary>Any picker of this host changed its colour by a drag.</summary>
    public static event Action<Color> ColorChanged
    {
        add => S.Changed += value;
        remove => S.Changed -= value;
    }

    private static State S => HostState<State>.Current;

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            for (var i = 0; i < _sliders.Length; i++)
                _sliders[i]?.SetValueWithoutNotify(Channel(value, i));
            if (_swatch != null)
                _swatch.Color = value;
        }
    }

    public Slider? SliderOf(int channel) => (uint)channel < 4 ? _sliders[channel] : null;

    /// <summary>Makes a picker under the parent: a swatch on top and one slider a channel below it.</summary>
    public static ColorPicker Create(string name, SceneObject parent, float width, float height)
    {
        var root = Ui.Image(name, parent, new Color(0.06f, 0.07f, 0.09f, 0.9f), 16).At(0.5f, 0.5f, 0, 0, width, height).SceneObject;
        var picker = root.AddComponent<ColorPicker>();
        var rowHeight = height / 6;
        picker._swatch = Ui.Image("Swatch", root, Color.White, 10).At(0.5f, 1, 0, -16, width - 40, rowHeight * 1.4f);
        for (var i = 0; i < 4; i++)
        {
            var channel = i;
            var y = -(rowHeight * 1.4f + 40 + i * rowHeight);
            Ui.Label("Label" + Channels[i], root, Channels[i].ToString(), rowHeight * 0.5f).At(0, 1, 16, y, 50, rowHeight * 0.8f);
            var track = Ui.Image("Slider" + Channels[i], root, new Color(0.3f, 0.32f, 0.38f), 8).At(0, 1, 80, y - rowHeight * 0.25f, width - 110, rowHeight * 0.3f);
            var fill = Ui.Image("Fill", track.SceneObject, i switch { 0 => new Color(0.9f, 0.2f, 0.2f), 1 => new Color(0.2f, 0.8f, 0.3f), 2 => new Color(0.25f, 0.45f, 0.95f), _ => new Color(0.8f, 0.8f, 0.8f) }, 8);
            fill.RaycastTarget = false;
            var area = Ui.Rect("HandleArea", track.SceneObject);
            var handle = Ui.Image("Handle", area.SceneObject, Color.White, 14);
            handle.RaycastTarget = false;
            handle.RectTransform.OffsetMin = new Vector2(-14, -12);
            handle.RectTransform.OffsetMax = new Vector2(14, 12);
            var slider = track.AddComponent<Slider>();
            slider.FillRect = fill.RectTransform;
            slider.HandleRect = handle.RectTransform;
            slider.SetValueWithoutNotify(1);
            slider.OnValueChanged.AddListener(v => picker.OnChannel(channel, v));
            picker._sliders[i] = slider;
        }
        return picker;
    }

    private void OnChannel(int channel, float value)
    {
        _color = channel switch
        {
            0 => _color with { R = value },
            1 => _color with { G = value },
            2 => _color with { B = value },
            _ => _color with { A = value },
        };
        if (_swatch != null)
            _swatch.Color = _color;
        OnColorChanged.Invoke(_color);
        S.Changed?.Invoke(_color);
    }

    private static float Channel(Color c, int i) => i switch { 0 => c.R, 1 => c.G, 2 => c.B, _ => c.A };

    private sealed class State
    {
        public Action<Color>? Changed;
    }
}
