namespace Client.chat_voice;

/// <summary>
/// What the game's root hands the console so that it names no folder below it: the server switch, the debug mode,
/// the sign-out and the crash report. Installed once, as the client's code loads; a host without the root's wiring
/// (a bare test) has none, and the rows that need it say so.
/// </summary>
public sealed class ConsoleWiring
{
    private static ConsoleWiring? _installed;

    /// <summary>Switches to the listed server of that index; false with the reason (the valid range) when it cannot.</summary>
    public required ConnectToServer ConnectToServer { get; init; }

    public required Action EnableDebugMode { get; init; }

    public required Action DisableDebugMode { get; init; }

    /// <summary>Whether the debug mode's session flag is up.</summary>
    public required Func<bool> SessionFlag { get; init; }

    /// <summary>Signs out through the registered authentication service; false when none is registered.</summary>
    public required Func<bool> SignOut { get; init; }

    /// <summary>Records a non-fatal crash report with this message and keeps the game running.</summary>
    public required Action<string> RecordCrash { get; init; }

    internal static ConsoleWiring? Current => Volatile.Read(ref _installed);

    /// <summary>The first installation stands; a second one is a broken start-up.</summary>
    public static void Install(ConsoleWiring wiring)
    {
        if (Interlocked.CompareExchange(ref _installed, wiring, null) != null)
            throw new InvalidOperationException("the console is wired once per process");
    }
}

/// <summary>Moves the client to the server at <paramref name="index"/> of the list; false with <paramref name="error"/> when there is none.</summary>
public delegate bool ConnectToServer(int index, out string error);
