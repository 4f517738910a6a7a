namespace Engine.Rendering;

/// <summary>How the scene's ambient light is given.</summary>
public enum AmbientMode
{
    /// <summary>One colour everywhere: <see cref="RenderSettings.AmbientLight"/>.</summary>
    Flat = 0,

    /// <summary>Sky, horizon and ground colours, blended by which way a surface faces.</summary>
    Trilight = 1,
}

// The scene's sky, its three-colour ambient and its reflection: what a map's look (its weather) sets.
public static partial class RenderSettings
{
    private static EnvironmentState E => HostState<EnvironmentState>.Current;

    public static AmbientMode AmbientMode { get => E.AmbientMode; set => Set(ref E.AmbientMode, value); }

    /// <summary>Ambient light on surfaces facing up, under <see cref="AmbientMode.Trilight"/>.</summary>
    public static Color AmbientSkyColor { get => E.AmbientSkyColor; set => Set(ref E.AmbientSkyColor, value); }

    /// <summary>Ambient light on surfaces facing the horizon.</summary>
    public static Color AmbientEquatorColor { get => E.AmbientEquatorColor; set => Set(ref E.AmbientEquatorColor, value); }

    /// <summary>Ambient light on surfaces facing down.</summary>
    public static Color AmbientGroundColor { get => E.AmbientGroundColor; set => Set(ref E.AmbientGroundColor, value); }

    /// <summary>The sky drawn behind the world by cameras that clear to it (<see cref="CameraClearFlags.Skybox"/>); none: their background colour.</summary>
    public static Material? Skybox { get => E.Skybox; set => SetReference(ref E.Skybox, value); }

    /// <summary>What shiny surfaces that no reflection probe reaches reflect; none: nothing.</summary>
    public static Cubemap? CustomReflection { get => E.CustomReflection; set => SetReference(ref E.CustomReflection, value); }

    /// <summary>The ambient light a surface with unit normal height <paramref name="normalY"/> gets, in the current mode.</summary>
    public static Color AmbientFor(float normalY) => AmbientMode == AmbientMode.Flat
        ? AmbientLight
        : Cubemap.GradientAt(Math.Clamp(normalY, -1, 1), AmbientSkyColor, AmbientEquatorColor, AmbientGroundColor);

    private static void SetReference<T>(ref T? field, T? value, [System.Runtime.CompilerServices.CallerMemberName] string name = "")
        where T : class
    {
        if (ReferenceEquals(field, value))
            return;
        field = value;
        S.Changed?.Invoke(name);
    }

    private sealed class EnvironmentState
    {
        public AmbientMode AmbientMode;
        public Color AmbientSkyColor = new(0.36f, 0.38f, 0.42f);
        public Color AmbientEquatorColor = new(0.36f, 0.38f, 0.42f);
        public Color AmbientGroundColor = new(0.36f, 0.38f, 0.42f);
        public Material? Skybox;
        public Cubemap? CustomReflection;
    }
}
