namespace Engine;

/// <summary>
/// Buttons held by a script rather than a device, named as the keys are ("W", "Space", "Up"): the input layer
/// sees them down as long as they are held, on top of whatever the back-end reports. Kept per host.
/// </summary>
public sealed class VirtualButtons
{
    private readonly HashSet<Key> _held = new();

    /// <summary>The buttons of the running host.</summary>
    public static VirtualButtons Current => HostState<VirtualButtons>.Current;

    /// <summary>The key a button name stands for (case-insensitive); false for an unknown name.</summary>
    public static bool TryParse(string name, out Key key) =>
        Enum.TryParse(name, true, out key) && key != Key.None && Enum.IsDefined(key) && !int.TryParse(name, out _);

    public bool IsHeld(Key key) => _held.Count > 0 && _held.Contains(key);

    public void Press(Key key) => _held.Add(key);

    public void Release(Key key) => _held.Remove(key);

    public void ReleaseAll() => _held.Clear();
}
