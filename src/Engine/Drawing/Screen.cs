namespace Engine;

/// <summary>The size of what is drawn into, in pixels.</summary>
public static class Screen
{
    private static State S => HostState<State>.Current;

    public static int Width { get => S.Width; internal set => S.Width = value; }

    public static int Height { get => S.Height; internal set => S.Height = value; }

    public static float Dpi { get => S.Dpi; internal set => S.Dpi = value; }

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public int Width = 1280;
        public int Height = 720;
        public float Dpi = 96f;
    }
}
