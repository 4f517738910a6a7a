using System.Collections.Immutable;
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Client.CC_Players;

/// <summary>The idle poses of the lobby, where the character stands beside the showroom car, and their reset.</summary>
public sealed class LobbyAnimation : Component
{
    public static readonly ImmutableArray<string> PoseStates = ["", "", "", "mixamo_com", "Male Standing Pose (1)", "Male Standing Pose", "Leaning", "Leaning (1)"];

    private static readonly int Lobby = Animator.StringToHash("lobby");

    public bool isLobby;
    public int idleRandomId = 3;
    public Animator? animator;

    public void PlayAnim()
    {
        if (!isLobby || animator == null)
            return;
        animator.SetBool(Lobby, true);
        animator.SetTrigger(AnimatorParameterNames.IdleRandomTrigger);
        animator.SetInteger(AnimatorParameterNames.IdleRandom, idleRandomId);
    }

    public void ResetAnim()
    {
        animator?.SetBool(Lobby, false);
        isLobby = false;
    }

    /// <summary>The pose of <see cref="idleRandomId"/> at once; an index outside the table names no state.</summary>
    public void PlayById()
    {
        if (animator == null)
            return;
        var name = idleRandomId >= 0 && idleRandomId < PoseStates.Length ? PoseStates[idleRandomId] : "";
        animator.Play(name, 0);
        animator.Update(Time.DeltaTime);
    }
}

/// <summary>Three fixed poses the menu's content triggers on its character models.</summary>
public sealed class PlayAnimation : Component
{
    public void PlayAnimationPlayer() => Play("Idle");

    public void PlayAnimationPlayerP() => Play("SitAsPassengerR");

    public void PlayPassenger() => Play("SittingPassengerIdle");

    private void Play(string state)
    {
        if (GetComponent<Animator>() is not { } animator)
            return;
        animator.Play(state, 0);
        animator.Update(Time.DeltaTime);
    }
}

/// <summary>Turns the arrow of the character's minimap icon while it sits in a vehicle, by the seat's side.</summary>
public sealed class CharacterMiniMapIcon : Component
{
    public SceneObject? targetArrow;

    /// <summary>Seat points facing back over the right (yaw above 300) or the left (46 and below) turn the arrow.</summary>
    public void SetArrow(SceneObject seatPoint)
    {
        if (targetArrow == null)
            return;
        var yaw = Engine.MathUtil.ToEulerDegrees(seatPoint.LocalRotation).Y;
        if (yaw > 300f)
            targetArrow.LocalRotation = Engine.MathUtil.FromEulerDegrees(0f, 45f, 0f);
        else if (yaw <= 46f)
            targetArrow.LocalRotation = Engine.MathUtil.FromEulerDegrees(0f, -45f, 0f);
    }

    public void SetForwardArrow()
    {
        if (targetArrow != null)
            targetArrow.LocalRotation = Quaternion.Identity;
    }
}
