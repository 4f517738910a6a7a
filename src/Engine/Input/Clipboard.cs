namespace Engine;

/// <summary>The system clipboard on the desktop; a value kept in memory in headless runs.</summary>
public static class Clipboard
{
    private static State S => HostState<State>.Current;

    public static string Text
    {
        get => S.Get != null ? S.Get() : S.Memory;
        set
        {
            if (S.Set != null)
                S.Set(value);
            else
                S.Memory = value;
        }
    }

    internal static void Use(Func<string>? get, Action<string>? set)
    {
        S.Get = get;
        S.Set = set;
        S.Memory = "";
    }

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public string Memory = "";
        public Func<string>? Get;
        public Action<string>? Set;
    }
}
