using System.Numerics;
using Engine;
using Engine.Animation;
using Raylib_cs;
using Color = Engine.Color;

namespace Client.Desktop.Demos;

/// <summary>Three humanoids driven by the content's animator controller: walking, running, and sitting in a car.</summary>
public static class HumanoidDemo
{
    public const string Name = "humanoid-demo";

    public static void Build(Scene scene)
    {
        var controller = AnimatorController.LoadContent("Humanoid");
        if (controller == null)
            return;
        var walker = Figure("Walker", controller, new Vector3(-1.8f, 0f, 0f), new Color(0.55f, 0.75f, 0.95f));
        walker.SetFloat("InputMagnitude", 0.5f);
        var runner = Figure("Runner", controller, new Vector3(0f, 0f, 0f), new Color(0.95f, 0.6f, 0.45f));
        runner.SetFloat("InputMagnitude", 1f);
        var driver = Figure("Driver", controller, new Vector3(1.8f, 0.05f, 0f), new Color(0.6f, 0.9f, 0.55f));
        driver.CrossFadeInFixedTime("EnterCar", 0.2f);

        var view = new SceneObject("Demo view").AddComponent<DemoView>();
        view.Labels.Add(("Walk", walker.SceneObject));
        view.Labels.Add(("Run", runner.SceneObject));
        view.Labels.Add(("Sit in car", driver.SceneObject));
        view.Animators.AddRange([walker, runner, driver]);
    }

    private static Animator Figure(string name, AnimatorController controller, Vector3 position, Color color)
    {
        var obj = new SceneObject(name) { Position = position, EulerAngles = new Vector3(0f, 90f, 0f) };
        HumanoidSkeleton.Build(obj);
        var animator = obj.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        obj.AddComponent<SkeletonRenderer>().Color = color;
        return animator;
    }

    /// <summary>The camera, the floor, the car seat and the captions.</summary>
    private sealed class DemoView : Component, IOverlay
    {
        public readonly List<(string Text, SceneObject Target)> Labels = new();
        public readonly List<Animator> Animators = new();
        private Camera3D _camera;

        public int SortOrder => 0;

        protected override void OnEnable()
        {
            // Engine axes have +Z forward; the GL camera's space has +Z towards the viewer.
            _camera = new Camera3D(ToView(new Vector3(4.2f, 2.4f, -5.2f)), ToView(new Vector3(0f, 0.85f, 0f)), Vector3.UnitY, 38f, CameraProjection.Perspective);
            ScenePasses.Add(0, Draw3D);
            Overlays.Add(this);
        }

        protected override void OnDisable()
        {
            ScenePasses.Remove(Draw3D);
            Overlays.Remove(this);
        }

        private static Vector3 ToView(Vector3 v) => new(v.X, v.Y, -v.Z);

        private void Draw3D()
        {
            Raylib.BeginMode3D(_camera);
            Raylib.DrawPlane(Vector3.Zero, new Vector2(14f, 14f), new Raylib_cs.Color(70, 78, 92, 255));
            Raylib.DrawGrid(14, 1f);
            // The driver's seat, behind the hips of a figure facing +X.
            var seat = new Vector3(1.8f, 0f, 0f);
            var grey = new Raylib_cs.Color(60, 60, 70, 255);
            Raylib.DrawCube(ToView(seat + new Vector3(-0.05f, 0.22f, 0f)), 0.5f, 0.44f, 0.5f, grey);
            Raylib.DrawCube(ToView(seat + new Vector3(-0.34f, 0.8f, 0f)), 0.1f, 0.9f, 0.5f, grey);
            SkeletonRenderer.DrawAll(ToView);
            Raylib.EndMode3D();
        }

        public void Draw(IDraw2D g)
        {
            var size = MathF.Max(18f, g.Height / 30f);
            foreach (var (text, target) in Labels)
            {
                var screen = Raylib.GetWorldToScreen(ToView(target.Position + new Vector3(0f, 2.05f, 0f)), _camera);
                var measured = g.MeasureText(text, size, bold: true);
                g.DrawText(text, new Vector2(screen.X - measured.X / 2f, screen.Y), size, Color.White, bold: true);
            }
            var y = 16f;
            foreach (var a in Animators)
            {
                var info = a.GetCurrentAnimatorStateInfo(0);
                var state = info.IsName("Free Locomotion") ? "Free Locomotion" : info.IsName("EnterCar") ? "EnterCar" : info.IsName("SitInCar") ? "SitInCar" : "?";
                var line = $"{a.SceneObject.Name}: {state}  t={info.NormalizedTime:0.00}  InputMagnitude={a.GetFloat("InputMagnitude"):0.0}{(a.IsInTransition(0) ? "  (in transition)" : "")}";
                g.DrawText(line, new Vector2(16f, y), size * 0.7f, new Color(0.85f, 0.9f, 1f));
                y += size;
            }
        }
    }
}
