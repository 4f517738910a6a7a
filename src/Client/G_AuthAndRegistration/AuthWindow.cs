namespace Client.G_AuthAndRegistration;

/// <summary>A message for the error window: texts already in the current language; a button is shown when its text is set.</summary>
public sealed record AuthWindow(string Title, string Message, string? LeftButton = null, Action? LeftAction = null,
    string? RightButton = null, Action? RightAction = null);
