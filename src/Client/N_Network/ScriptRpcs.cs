namespace Client.N_Network;

/// <summary>
/// Scripting RPCs of the server that change nothing in the client; only 123, the plate, is registered, to a
/// handler that reads nothing (plates change through the visual-tuning message).
/// </summary>
public static class ScriptRpcs
{
    public static IReadOnlyList<int> Ids { get; } =
    [
        13, 34, 73, 146, 77, 78, 80, 30, 41, 42, 43, 67, 28, 79, 55, 111, 126, 127, 104, 83, 105, 134, 135, 129, 94, 170,
        153, 29, 88, 152, 17, 90, 16, 69, 21, 22, 145, 89, 161, 57, 65, 106, 123,
    ];
}
