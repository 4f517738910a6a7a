using Client.localisation;

namespace Client.G_AuthAndRegistration;

/// <summary>A message for the error window: title and button captions as text ids, the message already composed; a button is shown when its caption is set.</summary>
public sealed record AuthWindow(TextId Title, string Message, TextId? LeftButton = null, Action? LeftAction = null,
    TextId? RightButton = null, Action? RightAction = null);
