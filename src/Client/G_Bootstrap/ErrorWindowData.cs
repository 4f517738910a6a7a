/*
 * Carries one message from the code that raises it to the error window, which reads the fields
 * when the message's turn comes. Texts are fixed at construction, so a message still queued when
 * the language changes keeps its old wording.
 */
using Client.localisation;

namespace Client.G_Bootstrap;

/// <summary>One message of the error window, its texts looked up in the language current when it is made.</summary>
public sealed class ErrorWindowData
{
    /// <summary>
    /// Looks the message up by id, then hands everything to the constructor below.
    /// </summary>
    public ErrorWindowData(TextId title, TextId message, bool hasLeftButton, TextId leftButton, Action? leftAction,
        bool hasRightButton, TextId rightButton, Action? rightAction, bool sendToCrashReporter)
        : this(title, LocalizationTable.GetText(message), hasLeftButton, leftButton, leftAction, hasRightButton, rightButton, rightAction, sendToCrashReporter)
    {
    }

    /// <summary>
    /// Takes the message as ready text and shows it untranslated; the title and captions still go
    /// through the table.
    /// </summary>
    public ErrorWindowData(TextId title, string message, bool hasLeftButton, TextId leftButton, Action? leftAction,
        bool hasRightButton, TextId rightButton, Action? rightAction, bool sendToCrashReporter)
    {
        this.title = LocalizationTable.GetText(title);
        titleId = title;
        this.message = message;
        this.hasLeftButton = hasLeftButton;
        // The caption id is looked up only for a button that exists, so callers without one can
        // pass default.
        leftButtonText = hasLeftButton ? LocalizationTable.GetText(leftButton) : "";
        this.leftAction = leftAction;
        this.hasRightButton = hasRightButton;
        rightButtonText = hasRightButton ? LocalizationTable.GetText(rightButton) : "";
        this.rightAction = rightAction;
        this.sendToCrashReporter = sendToCrashReporter;
    }

    public string title;

    /// <summary>The title's text id: the window's look (success, failure, notice) follows it.</summary>
    public TextId titleId;
    public string message;
    public bool hasLeftButton;
    public string leftButtonText;
    public Action? leftAction;
    public bool hasRightButton;
    public string rightButtonText;
    public Action? rightAction;
    public bool sendToCrashReporter;
}
