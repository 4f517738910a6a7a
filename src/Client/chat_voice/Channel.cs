using Client.core;
using Client.N_Network;
using Engine;
using Engine.UI;

namespace Client.chat_voice;

/// <summary>One button of the voice channel panel: the id the server is sent and the kind the game root records.</summary>
public sealed class Channel : Component, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public const string HoverColor = "#FEBB00";

    public int idChannel;
    public int type;

    /// <summary>The switcher whose panel holds this button; told of hovers and taps.</summary>
    public ChannelSwitcher? switcher;

    private Image? image;
    private Color _normalColor;
    private Color _hoverColor;

    /// <summary>Can be subscribed to; nothing raises it.</summary>
    public static event Action<int> OnChannelChanged { add => AtomicDelegate.Add(ref HostState<Events>.Current.ChannelChanged, value); remove => AtomicDelegate.Remove(ref HostState<Events>.Current.ChannelChanged, value); }

    public bool IsHighlighted { get; private set; }

    protected override void Awake()
    {
        _hoverColor = ParseHex(HoverColor);
        image = GetComponent<Image>();
        if (image == null)
        {
            Log.Error("Not have image for hover!");
            return;
        }
        _normalColor = image.Color;
    }

    public void OnHover()
    {
        if (image == null)
            return;
        image.Color = _hoverColor;
        IsHighlighted = true;
    }

    public void ExitHover()
    {
        if (image == null)
            return;
        image.Color = _normalColor;
        IsHighlighted = false;
    }

    /// <summary>A direct tap: the selection goes to the server.</summary>
    public void SendChannel() => CustomRpcSender.SendChannelSelection(idChannel);

    public void OnPointerEnter(PointerEventData data) => switcher?.OnPointerEnter(data);

    public void OnPointerExit(PointerEventData data) => switcher?.OnPointerExit(data);

    public void OnPointerClick(PointerEventData data)
    {
        if (switcher != null)
            switcher.Choose(this);
        else
            SendChannel();
    }

    private sealed class Events
    {
        public Action<int>? ChannelChanged;
    }

    /// <summary>"#RRGGBB" as an opaque colour.</summary>
    public static Color ParseHex(string hex)
    {
        var v = Convert.ToInt32(hex.TrimStart('#'), 16);
        return new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, 1f);
    }
}
