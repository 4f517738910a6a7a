namespace Engine.Animation;

public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    Trigger = 9,
}

/// <summary>Which clock drives an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Every frame, by the scaled frame time.</summary>
    Normal = 0,

    /// <summary>Every physics step, by the fixed step.</summary>
    AnimatePhysics = 1,

    /// <summary>Every frame, by the real frame time (keeps going while the game is paused).</summary>
    UnscaledTime = 2,
}

/// <summary>What an animator does while nothing shows it (<see cref="Animator.IsVisible"/> false).</summary>
public enum AnimatorCullingMode
{
    AlwaysAnimate = 0,

    /// <summary>States advance (and root motion, for an animator that applies it); bones are not posed.</summary>
    CullUpdateTransforms = 1,

    /// <summary>Nothing advances.</summary>
    CullCompletely = 2,
}

public enum AnimatorConditionMode
{
    If = 1,
    IfNot = 2,
    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}
