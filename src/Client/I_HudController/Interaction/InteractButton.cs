using Client.N_Network;
using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>The on-foot interaction button: a press asks the server to run the interaction where the player stands.</summary>
public sealed class InteractButton : Component
{
    /// <summary>The request's type; the server decides what it does.</summary>
    public const byte RequestType = 23;

    private Button? _button;
    private readonly Action _press;

    public InteractButton() => _press = Press;

    protected override void Awake()
    {
        _button = GetComponent<Button>() ?? AddComponent<Button>();
        _button.OnClick.AddListener(_press);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(_press);

    // Not forced: the request block lets one through a second however often it is pressed.
    private static void Press() => OutComing.instance?.SendServerInfo(RequestType, 0, 0, 0, false);
}
