/*
 * A cursor steps through the remembered lines: OnEndEdit sets it to the newest, UpMessage shows an
 * entry and then steps back, DownMessage steps forward and then shows.
 */
using Client.core;
using Engine;
using Engine.UI;

namespace Client.chat_voice;

/// <summary>Recalls earlier typed lines into an input field: distinct texts, oldest first, never trimmed.</summary>
public sealed class HistoryChatMessages : Component
{
    public InputField? _inputField;
    public readonly List<string> history = [];
    /// <summary>
    /// Index of the entry UpMessage shows next; -1 once the oldest has been shown.
    /// </summary>
    public int position;

    public void OnEndEdit(string text)
    {
        if (text.Length == 0 || history.Contains(text))
            return;
        history.Add(text);
        position = history.Count - 1;
    }

    public void UpMessage()
    {
        Buzz();
        if (history.Count == 0)
            return;
        // With two lines, Up shows 1, then 0, leaving -1; a third press only returns to 0 and
        // keeps the field's text.
        if (position >= 0)
        {
            Put(history[position]);
            position--;
        }
        else
            position = 0;
    }

    public void DownMessage()
    {
        Buzz();
        if (history.Count == 0)
            return;
        position++;
        if (position >= 0 && position < history.Count)
            Put(history[position]);
        else
            position = history.Count - 1;
    }

    private void Put(string text) => _inputField?.SetTextWithoutNotify(text);

    // A desktop has no vibration motor.
    private static void Buzz() => LogStub.Log("Устройство не поддерживает вибрацию.");
}
