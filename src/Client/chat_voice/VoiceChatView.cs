/*
 * Builds the voice controls on one canvas and shows them only while the local player is in play.
 * Ensure finds the existing view by its object name or calls Build, which creates the microphone
 * button and channel panel, links their components both ways and binds keyboard keys to the same
 * handlers as touch. After that, Update only switches the canvas, while MicrophoneButton and
 * ChannelSwitcher do the work.
 */
using Client.CC_Players;
using Client.core;
using Client.I_HudController;
using Client.localisation;
using Engine;
using Engine.UI;
using Protocol;

namespace Client.chat_voice;

/// <summary>
/// The voice controls in play: the microphone button (tap to talk, hold for the channel panel) at the left edge above
/// the walking pad, and the panel of the four channels beside it. Shown while the local player is in play.
/// </summary>
public sealed class VoiceChatView : Component
{
    public const string ObjectName = "VoiceChat";
    public const string MicrophonePath = ObjectName + "/Microphone";

    private static readonly Color Dark = new(0.05f, 0.06f, 0.08f, 0.6f);
    private static readonly Color PanelColor = new(0.05f, 0.06f, 0.08f, 0.75f);
    private static readonly Color ChannelColor = new(0.18f, 0.2f, 0.24f, 0.95f);

    public Canvas? canvas;
    public MicrophoneButton? microphone;
    public ChannelSwitcher? switcher;
    public readonly List<Channel> channels = [];

    /// <summary>
    /// Keeps the object through scene loads, so a later Ensure can find it instead of building a
    /// second one.
    /// </summary>
    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);

    protected override void Update()
    {
        // A missing pool or player fails the pattern and hides the controls. The canvas is
        // switched rather than the object, because this Update must keep running to show them
        // again.
        var show = PlayerPool.ExistingInstance?.LocalPlayer is { IsActive: true, isSpectating: false, stateConnect: GameFlowState.InGamePlay };
        if (canvas != null && canvas.Enabled != show)
            canvas.Enabled = show;
    }

    /// <summary>The view of this host, built at the first call.</summary>
    public static VoiceChatView Ensure() => Engine.SceneObject.Find(ObjectName)?.GetComponent<VoiceChatView>() ?? Build();

    public static VoiceChatView Build()
    {
        var c = Ui.Canvas(ObjectName, 55);
        var root = c.SceneObject;
        var view = root.AddComponent<VoiceChatView>();
        view.canvas = c;
        c.Enabled = false;

        var button = Ui.Image("Microphone", root, Dark, 60).At(0f, 0f, 60, 700, 120, 120);
        var icon = Ui.Image("Icon", button.SceneObject, Color.White, 22).At(0.5f, 0.5f, 0, 8, 44, 64);
        // Icon, stem and inner dot let touches through to the button image, which carries the
        // pointer handlers.
        icon.RaycastTarget = false;
        var stem = Ui.Image("Stem", icon.SceneObject, Color.White, 3).At(0.5f, 0f, 0, -18, 8, 18);
        stem.RaycastTarget = false;
        var inner = Ui.Image("Inner", button.SceneObject, Color.White, 9).At(1f, 1f, -14, -14, 18, 18);
        inner.RaycastTarget = false;
        var mic = button.AddComponent<MicrophoneButton>();
        // No sprites are assigned here, so the looks differ by scale, colours and the inner dot,
        // which is hidden in the disabled look.
        mic._btnIcon = icon;
        mic._btnInnerIcon = inner;
        view.microphone = mic;

        // Four steps of 110 plus 20 make a width of 460. The channels sit at 10, 120, 230 and 340,
        // each 100 wide.
        var panel = Ui.Image("Channels", root, PanelColor, 18).At(0f, 0f, 200, 700, 4 * 110 + 20, 120);
        for (var i = 0; i < 4; i++)
        {
            var id = TextDrawSelection.FirstVoiceChannel + i;
            var b = Ui.Image("Channel" + id, panel.SceneObject, ChannelColor, 14).At(0f, 0.5f, 10 + i * 110, 0, 100, 100);
            var caption = Ui.Label("Text", b.SceneObject, i == 0 ? "" : i.ToString(System.Globalization.CultureInfo.InvariantCulture), 30);
            caption.RaycastTarget = false;
            // Channel 0 gets its caption from the localisation key; the others show their number.
            if (i == 0)
                caption.AddComponent<ClientTextLocalization>().key = ClientTextId.VoiceAll;
            var channel = b.AddComponent<Channel>();
            channel.idChannel = id;
            channel.type = i;
            view.channels.Add(channel);
        }
        panel.SceneObject.SetActive(false);

        // Must be on the microphone's own object: MicrophoneButton looks it up with GetComponent
        // to tell a hold from a tap.
        var switcher = button.AddComponent<ChannelSwitcher>();
        switcher._panelWithChannels = panel.SceneObject;
        switcher._microphoneButton = mic;
        // The channels were made before the switcher existed, so their link back is filled in now.
        foreach (var channel in view.channels)
            channel.switcher = switcher;
        view.switcher = switcher;
        // V is the button as the finger has it: a tap talks or stops, a hold opens the channels, which 0 to 3 choose.
        ControlKey.Add(button.SceneObject, "V", () => switcher.OnPointerDown(null!), () =>
        {
            // The microphone goes first, so it reads PressOpenedPanel before the switcher handles
            // the release. It ignores its event data, so null is enough.
            mic.OnPointerUp(null!);
            switcher.OnPointerUp(null!);
        });
        for (var i = 0; i < view.channels.Count; i++)
        {
            // A local per pass gives each key's callback its own channel; capturing i would leave
            // them all with its final value.
            var channel = view.channels[i];
            ControlKey.Add(channel.SceneObject, "Alpha" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), () => switcher.Choose(channel));
        }
        return view;
    }
}
