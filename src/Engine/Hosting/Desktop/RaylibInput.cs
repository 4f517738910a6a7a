/*
 * Reads the keyboard and mouse straight from raylib at each call, keeping no state.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine;

internal sealed class RaylibInput : IInputSource
{
    public Vector2 MousePosition => Raylib.GetMousePosition();

    public float MouseWheel => Raylib.GetMouseWheelMove();

    /// <summary>
    /// Key's numbers must match raylib's KeyboardKey.
    /// </summary>
    public bool IsKeyDown(Key key) => Raylib.IsKeyDown((KeyboardKey)(int)key);

    public bool IsMouseButtonDown(int button) => Raylib.IsMouseButtonDown((MouseButton)button);

    public void ReadTypedText(List<char> into)
    {
        // Each call takes one queued character; 0 means the queue is empty.
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x10000)
                into.Add((char)cp);
            else
                into.AddRange(char.ConvertFromUtf32(cp));
        }
    }
}
