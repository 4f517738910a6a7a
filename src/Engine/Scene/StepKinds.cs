namespace Engine;

/// <summary>The steps a component takes each frame or physics step, as flags.</summary>
[Flags]
public enum StepKinds
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    All = Update | LateUpdate | FixedUpdate,
}
