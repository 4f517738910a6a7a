namespace Engine;

/// <summary>The system clipboard on the desktop; a value kept in memory in headless runs.</summary>
public static class Clipboard
{
    private static string _memory = "";
    private static Func<string>? _get;
    private static Action<string>? _set;

    public static string Text
    {
        get => _get != null ? _get() : _memory;
        set
        {
            if (_set != null)
                _set(value);
            else
                _memory = value;
        }
    }

    internal static void Use(Func<string>? get, Action<string>? set)
    {
        _get = get;
        _set = set;
        _memory = "";
    }
}
