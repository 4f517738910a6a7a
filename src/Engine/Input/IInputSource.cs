using System.Numerics;

namespace Engine;

/// <summary>What a back-end reports about the devices once a frame.</summary>
public interface IInputSource
{
    bool IsKeyDown(Key key);

    bool IsMouseButtonDown(int button);

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Wheel movement since the last frame.</summary>
    float MouseWheel { get; }

    /// <summary>Characters typed since the last frame, appended to <paramref name="into"/>.</summary>
    void ReadTypedText(List<char> into);
}
