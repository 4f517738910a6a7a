using Client.core;
using Engine;

namespace Client.chat_voice;

/// <summary>
/// The chat window's line list. The window itself is drawn by the chat interface; this keeps the lines
/// that were added, newest last.
/// </summary>
public sealed class Chat : Singleton<Chat>
{
    public const int MaxLines = 100;

    private readonly List<(int Color, string Text)> lines = [];

    public IReadOnlyList<(int Color, string Text)> Lines => lines;

    /// <summary>Appends one line; colour -1 is the default colour.</summary>
    public void AddMessage(int color, string text)
    {
        if (lines.Count == MaxLines)
            lines.RemoveAt(0);
        lines.Add((color, text));
        Log.Info("[CHAT] " + text);
    }
}
