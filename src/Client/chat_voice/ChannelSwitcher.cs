using Client.core;
using Engine;
using Engine.UI;

namespace Client.chat_voice;

/// <summary>
/// The channel switcher on the microphone control: holding it for <see cref="holdTimeThreshold"/> opens the panel of
/// channel buttons; sliding onto one and releasing sends its id to the server (RPC 83) and records its kind on the game
/// root. Released elsewhere, the panel closes and nothing is sent.
/// </summary>
public sealed class ChannelSwitcher : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public float holdTimeThreshold = 0.5f;
    public SceneObject? _panelWithChannels;
    public MicrophoneButton? _microphoneButton;

    public bool isHeld;
    public float pressTime;
    public bool isHovering;
    public Channel? hoveredChannel;
    public bool panelOpen;

    /// <summary>The current press opened the panel (so it is not a tap of the microphone).</summary>
    public bool PressOpenedPanel { get; private set; }

    public void OnPointerDown(PointerEventData data)
    {
        isHeld = true;
        pressTime = Time.GameTime;
        PressOpenedPanel = false;
    }

    protected override void Update()
    {
        if (!isHeld || panelOpen || Time.GameTime - pressTime < holdTimeThreshold)
            return;
        _panelWithChannels?.SetActive(true);
        panelOpen = true;
        PressOpenedPanel = true;
    }

    public void OnPointerEnter(PointerEventData data)
    {
        if (!panelOpen)
            return;
        isHovering = true;
        if (data.PointerCurrent?.GetComponent<Channel>() is not { } channel)
            return;
        if (hoveredChannel != null && hoveredChannel != channel)
            hoveredChannel.ExitHover();
        hoveredChannel = channel;
        channel.OnHover();
    }

    public void OnPointerExit(PointerEventData data)
    {
        if (!panelOpen)
            return;
        isHovering = false;
        hoveredChannel?.ExitHover();
        hoveredChannel = null;
    }

    public void OnPointerUp(PointerEventData data)
    {
        isHeld = false;
        if (!panelOpen)
            return;
        if (isHovering && hoveredChannel != null)
            Choose(hoveredChannel);
        else
            Close();
    }

    /// <summary>Sends the channel, records its kind and closes the panel.</summary>
    public void Choose(Channel channel)
    {
        channel.SendChannel();
        channel.ExitHover();
        if (Game.Instance is { } game)
            game.CurrentStateChannelMicro = channel.type;
        Close();
    }

    private void Close()
    {
        hoveredChannel?.ExitHover();
        hoveredChannel = null;
        isHovering = false;
        _panelWithChannels?.SetActive(false);
        panelOpen = false;
    }
}
