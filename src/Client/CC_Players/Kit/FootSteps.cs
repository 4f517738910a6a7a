using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Client.CC_Players;

/// <summary>A foot's trigger of the kit: it follows its foot and notices when the foot comes down.</summary>
public sealed class FootStepTrigger : Component
{
    private bool _lifted;

    /// <summary>Above this height over the character's feet the foot counts as lifted; below the lower one as down.</summary>
    public const float LiftHeight = 0.12f, DownHeight = 0.08f;

    /// <summary>Where the foot is: the bone it hangs on (the trigger itself sits to the foot's side).</summary>
    public Vector3 FootPosition => SceneObject.Parent?.Position ?? SceneObject.Position;

    /// <summary>True once when the foot has come down since the last call.</summary>
    public bool ConsumeStep(float feetHeight)
    {
        var h = FootPosition.Y - feetHeight;
        if (h > LiftHeight)
            _lifted = true;
        if (!_lifted || h > DownHeight)
            return false;
        _lifted = false;
        return true;
    }
}

/// <summary>
/// The kit's foot steps: each time a foot comes down on the ground while the character walks, and footprints are
/// on, a flat dark mark is left there; the oldest marks go first.
/// </summary>
public sealed class FootStep : Component
{
    public const int MaxMarks = 24;
    public const float MarkLife = 12f;

    private readonly Queue<(SceneObject Mark, float Born)> _marks = new();
    private Material? _markMaterial;

    public FootStepTrigger? leftFootTrigger, rightFootTrigger;

    /// <summary>Whether steps leave marks (off inside interiors).</summary>
    public bool spawnStepMark = true;

    public bool Initialized { get; private set; }

    public int Steps { get; private set; }

    public int MarkCount => _marks.Count;

    public void Init()
    {
        _markMaterial ??= new Material { Name = "Footprint", Color = new Color(0.12f, 0.11f, 0.1f, 0.55f) };
        Initialized = true;
    }

    protected override void Update()
    {
        while (_marks.Count > 0 && (Time.GameTime - _marks.Peek().Born > MarkLife || _marks.Peek().Mark.IsDestroyed))
            Remove(_marks.Dequeue().Mark);
        if (!Initialized || GetComponent<ThirdPersonController>() is not { isGrounded: true, inputMagnitude: > 0.05f })
            return;
        var feet = SceneObject.Position.Y;
        Step(leftFootTrigger, feet);
        Step(rightFootTrigger, feet);
    }

    private void Step(FootStepTrigger? trigger, float feet)
    {
        if (trigger == null || !trigger.ConsumeStep(feet))
            return;
        Steps++;
        if (!spawnStepMark)
            return;
        if (_marks.Count >= MaxMarks)
            Remove(_marks.Dequeue().Mark);
        var p = trigger.FootPosition;
        var mark = new SceneObject("Footprint") { Position = new Vector3(p.X, feet + 0.012f, p.Z), Rotation = SceneObject.Rotation };
        var r = mark.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(0.11f, 0.004f, 0.26f);
        r.SharedMaterial = _markMaterial;
        _marks.Enqueue((mark, Time.GameTime));
    }

    private static void Remove(SceneObject mark)
    {
        if (!mark.IsDestroyed)
            SceneObject.Destroy(mark);
    }

    protected override void OnDestroy()
    {
        while (_marks.Count > 0)
            Remove(_marks.Dequeue().Mark);
    }
}

/// <summary>Puts the kit's foot triggers on the character's feet and switches the footprints on and off.</summary>
public sealed class FootStepHandler : Component
{
    public const float TriggerOffset = 0.36f;

    public FootStep? _footStep;
    public FootStepTrigger? _leftTrigger, _rightTrigger;
    private Animator? animator;

    public void Construct(Animator? characterAnimator) => animator = characterAnimator;

    public void Initialize()
    {
        var left = animator?.GetBoneTransform(HumanBodyBones.LeftFoot);
        var right = animator?.GetBoneTransform(HumanBodyBones.RightFoot);
        if (left == null || right == null)
        {
            Log.Error("Bone transform not found for foot steps!");
            return;
        }
        if (_leftTrigger != null)
        {
            _leftTrigger.SceneObject.SetParent(left, false);
            _leftTrigger.SceneObject.LocalPosition = new Vector3(TriggerOffset, 0f, 0f);
        }
        if (_rightTrigger != null)
        {
            _rightTrigger.SceneObject.SetParent(right, false);
            _rightTrigger.SceneObject.LocalPosition = new Vector3(-TriggerOffset, 0f, 0f);
        }
        if (_footStep == null)
            return;
        _footStep.leftFootTrigger = _leftTrigger;
        _footStep.rightFootTrigger = _rightTrigger;
        _footStep.Init();
    }

    public void DisableStepMark()
    {
        if (_footStep != null)
            _footStep.spawnStepMark = false;
    }

    public void EnableeStepMark()
    {
        if (_footStep != null)
            _footStep.spawnStepMark = true;
    }
}
