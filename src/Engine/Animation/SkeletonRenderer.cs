using System.Numerics;
using Raylib_cs;

namespace Engine.Animation;

/// <summary>
/// Draws the humanoid under its object's <see cref="Animator"/> as capsules from bone to bone, on the desktop
/// back-end, until characters have meshes. Call <see cref="DrawAll"/> inside a 3D pass.
/// </summary>
public sealed class SkeletonRenderer : Component
{
    private static readonly List<SkeletonRenderer> Visible = new();
    private Animator? _animator;

    public Color Color { get; set; } = new(0.85f, 0.75f, 0.6f);

    protected override void OnEnable()
    {
        _animator = SceneObject.GetComponent<Animator>();
        Visible.Add(this);
    }

    protected override void OnDisable() => Visible.Remove(this);

    /// <summary>Draws every enabled skeleton. <paramref name="toView"/> maps engine positions into the camera's space.</summary>
    public static void DrawAll(Func<Vector3, Vector3> toView)
    {
        for (var i = 0; i < Visible.Count; i++)
            Visible[i].Draw(toView);
    }

    private void Draw(Func<Vector3, Vector3> toView)
    {
        if (_animator is not { IsHuman: true })
            return;
        var color = RaylibDraw2D.ToColor(Color);
        var joint = RaylibDraw2D.ToColor(new Engine.Color(Color.R * 0.6f, Color.G * 0.6f, Color.B * 0.6f));
        foreach (var (bone, parent, _) in HumanoidSkeleton.Segments)
        {
            if (bone is HumanBodyBones.LeftEye or HumanBodyBones.RightEye or HumanBodyBones.Jaw or HumanBodyBones.Head)
                continue;
            var a = _animator.GetBoneTransform(parent);
            var b = _animator.GetBoneTransform(bone);
            if (a == null || b == null)
                continue;
            var radius = parent is HumanBodyBones.Hips or HumanBodyBones.Spine or HumanBodyBones.Chest ? 0.09f : 0.045f;
            Raylib.DrawCapsule(toView(a.Position), toView(b.Position), radius, 8, 4, color);
            Raylib.DrawSphere(toView(b.Position), radius * 1.15f, joint);
        }
        if (_animator.GetBoneTransform(HumanBodyBones.Head) is { } head)
        {
            Raylib.DrawSphere(toView(head.TransformPoint(new Vector3(0f, 0.1f, 0.01f))), 0.11f, color);
            // A nose shows which way the head faces.
            Raylib.DrawSphere(toView(head.TransformPoint(new Vector3(0f, 0.09f, 0.11f))), 0.025f, joint);
        }
    }
}
