namespace Engine.Animation;

/// <summary>An animator controller as it is written in content JSON.</summary>
public sealed class AnimatorControllerData
{
    public string Name { get; set; } = "";
    public List<ParameterData> Parameters { get; set; } = new();
    public List<LayerData> Layers { get; set; } = new();

    public sealed class ParameterData
    {
        public string Name { get; set; } = "";
        public AnimatorControllerParameterType Type { get; set; } = AnimatorControllerParameterType.Float;
        public float Default { get; set; }
    }

    public sealed class LayerData
    {
        public string Name { get; set; } = "";
        public float Weight { get; set; } = 1f;

        /// <summary>Body part the layer poses: "FullBody", "UnderBody", "UpperBody", "RightArm", "LeftArm", "OnlyArms".</summary>
        public string? Mask { get; set; }

        public string? DefaultState { get; set; }
        public List<StateData> States { get; set; } = new();

        /// <summary>Transitions that may fire from whatever state the layer is in.</summary>
        public List<TransitionData> AnyState { get; set; } = new();
    }

    public sealed class StateData
    {
        public string Name { get; set; } = "";
        public string? Tag { get; set; }

        /// <summary>The clip played; none (and no blend) makes an empty state that poses nothing.</summary>
        public string? Clip { get; set; }

        public BlendData? Blend { get; set; }
        public float Speed { get; set; } = 1f;

        /// <summary>A float parameter that multiplies <see cref="Speed"/>.</summary>
        public string? SpeedParameter { get; set; }

        public List<TransitionData> Transitions { get; set; } = new();
    }

    /// <summary>Clips blended by one float parameter, each at its threshold.</summary>
    public sealed class BlendData
    {
        public string Parameter { get; set; } = "";
        public List<BlendMotionData> Motions { get; set; } = new();
    }

    public sealed class BlendMotionData
    {
        public string Clip { get; set; } = "";
        public float Threshold { get; set; }
    }

    public sealed class TransitionData
    {
        public string To { get; set; } = "";

        /// <summary>Cross-fade length: seconds when <see cref="FixedDuration"/>, else a fraction of the source state.</summary>
        public float Duration { get; set; } = 0.25f;

        public bool FixedDuration { get; set; } = true;

        /// <summary>Normalised time of the source state before which the transition may not fire; none fires at any time.</summary>
        public float? ExitTime { get; set; }

        /// <summary>Normalised start time in the destination.</summary>
        public float Offset { get; set; }

        public bool CanTransitionToSelf { get; set; }
        public List<ConditionData> Conditions { get; set; } = new();
    }

    public sealed class ConditionData
    {
        public string Parameter { get; set; } = "";
        public AnimatorConditionMode Mode { get; set; } = AnimatorConditionMode.If;
        public float Threshold { get; set; }
    }
}
