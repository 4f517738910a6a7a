/*
 * Holds keys, buttons and pointer as set until changed, while wheel movement and typed characters
 * pile up until Input.NewFrame takes them.
 */
using System.Numerics;

namespace Engine;

/// <summary>Input for headless runs: tests and scripts set what is held, typed and where the pointer is.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _keys = new();
    private readonly bool[] _buttons = new bool[3];
    private readonly List<char> _typed = new();
    private float _wheel;

    public Vector2 MousePosition { get; set; }

    /// <summary>
    /// Reading empties the total: after Scroll(1) and Scroll(2) the first read gives 3, the next 0.
    /// </summary>
    public float MouseWheel
    {
        get
        {
            var w = _wheel;
            _wheel = 0;
            return w;
        }
    }

    public bool IsKeyDown(Key key) => _keys.Contains(key);

    public bool IsMouseButtonDown(int button) => button is >= 0 and < 3 && _buttons[button];

    public void SetKey(Key key, bool down)
    {
        if (down)
            _keys.Add(key);
        else
            _keys.Remove(key);
    }

    /// <summary>
    /// Throws for an index outside 0 to 2, where IsMouseButtonDown answers false.
    /// </summary>
    public void SetMouseButton(int button, bool down) => _buttons[button] = down;

    public void Scroll(float amount) => _wheel += amount;

    public void Type(string text) => _typed.AddRange(text);

    public void ReadTypedText(List<char> into)
    {
        into.AddRange(_typed);
        // Cleared so that each character reaches one frame only.
        _typed.Clear();
    }
}
