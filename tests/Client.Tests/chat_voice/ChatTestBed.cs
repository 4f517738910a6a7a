using Client.CC_Players;
using Client.chat_voice;
using Client.core;
using Client.CustomSettings;
using Engine;
using Engine.UI;

namespace Client.Tests.chat_voice;

/// <summary>The keyboard and the chat built from their templates on a headless engine (frames of 0.05 s), with a local player in play.</summary>
public sealed class ChatTestBed : IDisposable
{
    public ChatTestBed(bool gameKeyboard = false, bool inPlay = true)
    {
        Engine = new HostFixture(0.05);
        if (gameKeyboard)
            Prefs.SetInt(SettingsKeys.TypeKeyboard, 1);
        PlayerPool.Instance!.SpawnLocalPlayer();
        Local = PlayerPool.Instance.LocalPlayer!;
        Keyboard = KeyboardWindow.Build();
        Chat = ChatWindow.Build();
        Host.Step();
        if (inPlay)
        {
            Local.stateConnect = GameFlowState.InGamePlay;
            Chat.EnableChat();
        }
    }

    public HostFixture Engine { get; }

    public EngineHost Host => Engine.Host;

    public LocalPlayer Local { get; }

    public KeyboardHandler Keyboard { get; }

    public Chat Chat { get; }

    public void Run(double seconds) => Host.RunFor(seconds);

    /// <summary>Holds (or lifts) the pointer, the desktop's finger, over an object for one frame.</summary>
    public void Touch(string path, bool down)
    {
        UiSystem.UpdateLayout();
        var rt = UiDriver.Find(path)!.GetComponent<RectTransform>()!;
        var input = Host.ScriptedInput!;
        input.MousePosition = rt.ScreenRect.Center;
        input.SetMouseButton(0, down);
        Host.Step();
    }

    public void Dispose() => Engine.Dispose();
}
