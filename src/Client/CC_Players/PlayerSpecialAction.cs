using Client.N_Network;
using Engine;
using Engine.Animation;

namespace Client.CC_Players;

/// <summary>
/// The special action the server orders a character to play: so far only carrying a box, which slows the local
/// player to a walk. Lives on the local character and on every remote ped; a connection's end ends the action.
/// </summary>
public sealed class PlayerSpecialAction : Component
{
    public const int None = 0, CarryBox = 1;
    public const float CarrySpeed = 1.3f;
    public const string CarryStateName = "CarryTheBox";

    public static readonly int SpecialUsed = Animator.StringToHash("UseState");

    private ICharacterSpeed? controller;
    private float _defaultMovingSpeed, _defaultRunningSpeed;

    public int special_action_id;

    public float DefaultMovingSpeed => _defaultMovingSpeed;

    public float DefaultRunningSpeed => _defaultRunningSpeed;

    // The character's own component may wake after this one (the local character's comes last): then at start.
    protected override void Awake() => Bind(false);

    protected override void Start() => Bind(true);

    private void Bind(bool last)
    {
        if (controller != null)
            return;
        controller = (ICharacterSpeed?)GetComponent<LocalPlayer>() ?? GetComponent<RemoteController>();
        if (controller == null)
        {
            if (last)
                Log.Error("ThirdPersonController null");
            return;
        }
        _defaultMovingSpeed = controller.MovingSpeed;
        _defaultRunningSpeed = controller.RunningSpeed;
    }

    protected override void OnEnable()
    {
        Listen(() => Network.Disconnect += ClosedAllProcess, () => Network.Disconnect -= ClosedAllProcess);
        Listen(() => Network.ConnectionLost += ClosedAllProcess, () => Network.ConnectionLost -= ClosedAllProcess);
        Listen(() => Network.ConnectionAttemptFailed += ClosedAllProcess, () => Network.ConnectionAttemptFailed -= ClosedAllProcess);
    }

    /// <summary>The local form: the carry also slows the walk and the run; the end gives back the speeds of creation.</summary>
    public void SetPlayerSpecialAction(int id)
    {
        SetPlayerSpecialActionRemote(id);
        if (controller == null)
            return;
        switch (id)
        {
            case CarryBox:
                controller.MovingSpeed = CarrySpeed;
                controller.RunningSpeed = CarrySpeed;
                break;
            case None:
                controller.MovingSpeed = _defaultMovingSpeed;
                controller.RunningSpeed = _defaultRunningSpeed;
                break;
        }
    }

    /// <summary>The remote form: only the pose; a remote ped's speeds are the sync's.</summary>
    public void SetPlayerSpecialActionRemote(int id)
    {
        special_action_id = id;
        var animator = controller?.Animator;
        switch (id)
        {
            case CarryBox:
                animator?.SetBool(SpecialUsed, true);
                animator?.Play(CarryStateName);
                break;
            case None:
                animator?.SetBool(SpecialUsed, false);
                break;
        }
    }

    /// <summary>The clothes changed: the current action again (a remote ped's in the remote form, its speeds untouched).</summary>
    public void CheckSpacialActionAnimation()
    {
        if (controller is RemoteController)
            SetPlayerSpecialActionRemote(special_action_id);
        else
            SetPlayerSpecialAction(special_action_id);
    }

    public void OnStartPlayerState() => controller?.Animator?.SetBool(SpecialUsed, true);

    public void ClosedAllProcess() => SetPlayerSpecialAction(None);
}
