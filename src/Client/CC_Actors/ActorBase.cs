/*
 * Gives a placed character its body and its means of moving. ActorPool sets the id and clothes ids
 * before it calls Init, which is empty here and left to the derived kinds, as StartAction is.
 * BuildModel fills model, clothes, animator and lodGroups, and the protected helpers turn, move
 * and animate the actor from there.
 */
using System.Numerics;
using Client.I_HudController;
using Engine;
using Engine.Animation;

namespace Client.CC_Actors;

/// <summary>A character the server or the console places: dressed as a remote player is, moved by its kind.</summary>
public abstract class ActorBase : Component
{
    /// <summary>How fast an actor walks, units a second.</summary>
    public const float WalkSpeed = 2f;

    public bool init;
    public byte headId, bodyId, legsId;
    public readonly byte[] acsIds = new byte[Clothes.AccessorySlots];
    public ushort id;
    public Clothes? clothes;
    public Component? lodGroups;
    public Animator? animator;
    public SceneObject? model;

    public virtual void Init()
    {
    }

    public virtual void StartAction()
    {
    }

    public virtual void BuildModel()
    {
        model = ActorsWiring.Current?.BuildCharacterModel(SceneObject);
        if (model == null)
        {
            // Leaving here keeps init false, and clothes, animator and lodGroups stay as they
            // were.
            Log.Warning($"[Actors] actor {id} has no character model");
            return;
        }
        model.LocalPosition = Vector3.Zero;
        model.LocalRotation = Quaternion.Identity;
        if (model.GetComponent<Clothes>() is { } worn)
        {
            clothes = worn;
            animator = model.GetComponentInChildren<Animator>(true);
            if (animator != null)
            {
                // The actor is moved by code through MoveTowards, so root motion would add a
                // second displacement to the model.
                animator.ApplyRootMotion = false;
                animator.SceneObject.LocalPosition = Vector3.Zero;
                animator.SceneObject.LocalRotation = Quaternion.Identity;
                animator.Rebind();
            }
        }
        lodGroups = model.GetComponent<G_Enviroment.LODGroups>();
        if (clothes != null)
        {
            clothes.Construct(lodGroups, animator, null, model);
            clothes.Initialize();
        }
        // Set even when the model has no Clothes, so init does not promise that clothes or
        // animator is there.
        init = true;
    }

    protected static void TurnTowards(SceneObject? target, SceneObject? subject)
    {
        if (target == null || subject == null)
            return;
        var d = target.Position - subject.Position;
        // Without the height difference the subject turns about the vertical only and does not
        // tilt.
        d.Y = 0;
        if (d.LengthSquared() > 1e-8f)
            subject.Rotation = MathUtil.LookRotation(d, Vector3.UnitY);
    }

    protected static void MoveTowards(Vector3 target, SceneObject subject)
    {
        var step = WalkSpeed * Engine.Time.DeltaTime;
        var d = target - subject.Position;
        var length = d.Length();
        // Lands exactly on the target once it is within one step, so the actor cannot overshoot:
        // at 0.02 s a frame the step is 0.04 units.
        subject.Position = length <= step || length < 1e-6f ? target : subject.Position + d / length * step;
    }

    protected void SetMoveAnimation(float magnitude, float vertical)
    {
        if (animator == null)
            return;
        animator.SetFloat("InputMagnitude", magnitude);
        animator.SetFloat("InputVertical", vertical);
        animator.SetFloat("InputHorizontal", 0f);
    }
}
