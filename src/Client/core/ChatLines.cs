using Engine;

namespace Client.core;

/// <summary>
/// Where game code writes a line for the player's chat without naming the chat: the chat takes the lines once it has
/// woken (it hands itself in here), and they are dropped while there is none, as the chat itself drops them.
/// </summary>
public static class ChatLines
{
    private static Slot S => HostState<Slot>.Current;

    /// <summary>Adds a line in a colour (0xRRGGBBAA).</summary>
    public static void Add(uint color, string text) => S.Sink?.Invoke(color, text);

    /// <summary>Adds a white line.</summary>
    public static void Add(string text) => Add(0xFFFFFFFF, text);

    /// <summary>The chat's side: where the lines go.</summary>
    public static void SendTo(Action<uint, string> sink) => S.Sink = sink;

    private sealed class Slot
    {
        public Action<uint, string>? Sink;
    }
}
