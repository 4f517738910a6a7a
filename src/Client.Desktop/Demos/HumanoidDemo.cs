/*
 * Builds a small scene that shows one animator controller in three states side by side, so a
 * change to the controller can be judged by eye. Build loads the controller, makes each figure
 * through Figure, then sets a parameter or starts a cross-fade on the returned Animator. The same
 * Animators go into the Captions overlay, which reads their state back on each Draw. Captions
 * holds no state of its own beyond that list, so the text follows the animators directly.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Client.Desktop.Demos;

/// <summary>Three humanoids driven by the content's animator controller: walking, running, and sitting in a car.</summary>
public static class HumanoidDemo
{
    public const string Name = "humanoid-demo";

    public static void Build(Scene scene)
    {
        var controller = AnimatorController.LoadContent("Humanoid");
        // Without the controller nothing else is built: the scene stays without floor, figures,
        // light and camera.
        if (controller == null)
            return;
        DemoLight.Sun();
        var ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = Primitives.Plane(30, 30, 4);
        ground.SharedMaterial = new Material { Name = "Floor", Color = new Color(0.36f, 0.4f, 0.45f) };

        var skin = new Material { Name = "Skin", Color = new Color(0.88f, 0.7f, 0.56f) };
        var walker = Figure("Walker", controller, new Vector3(-1.8f, 0f, 0f), skin, new Color(0.3f, 0.5f, 0.85f));
        // Walker and runner share the controller and differ only in this input: 0.5 here, 1 for
        // the runner.
        walker.SetFloat("InputMagnitude", 0.5f);
        var runner = Figure("Runner", controller, new Vector3(0f, 0f, 0f), skin, new Color(0.85f, 0.35f, 0.25f));
        runner.SetFloat("InputMagnitude", 1f);
        var driver = Figure("Driver", controller, new Vector3(1.8f, 0.05f, 0f), skin, new Color(0.35f, 0.7f, 0.35f));
        // The seat parts become children of the driver, so they take over its position and its
        // quarter turn.
        AddSeat(driver.SceneObject);
        driver.CrossFadeInFixedTime("EnterCar", 0.2f);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag, Position = new Vector3(4.2f, 2.4f, -5.2f) };
        cameraObject.LookAt(new Vector3(0f, 0.85f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        camera.BackgroundColor = new Color(0.08f, 0.09f, 0.12f);

        var captions = new SceneObject("Captions").AddComponent<Captions>();
        captions.Figures.AddRange([("Walk", walker), ("Run", runner), ("Sit in car", driver)]);
    }

    private static Animator Figure(string name, AnimatorController controller, Vector3 position, Material skin, Color clothes)
    {
        var obj = new SceneObject(name) { Position = position, EulerAngles = new Vector3(0f, 90f, 0f) };
        HumanoidBody.Build(obj, skin, new Material { Name = name + " clothes", Color = clothes });
        var animator = obj.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        return animator;
    }

    /// <summary>A seat under and behind the driver's hips.</summary>
    private static void AddSeat(SceneObject driver)
    {
        // Offsets are local to the driver, whose origin is 0.05 above the floor. The seat is 0.44
        // high and centred at 0.17, so its underside is at 0.17 - 0.22 = -0.05 locally, which is
        // floor level. Moving the driver up or down therefore means adjusting these numbers too.
        var grey = new Material { Name = "Seat", Color = new Color(0.22f, 0.22f, 0.26f) };
        foreach (var (name, position, size) in new[]
                 {
                     ("Seat", new Vector3(0f, 0.17f, -0.05f), new Vector3(0.5f, 0.44f, 0.5f)),
                     ("Backrest", new Vector3(0f, 0.75f, -0.34f), new Vector3(0.5f, 0.9f, 0.1f)),
                     ("Wheel", new Vector3(0f, 0.95f, 0.45f), new Vector3(0.36f, 0.36f, 0.04f)),
                 })
        {
            var part = new SceneObject(name, driver) { LocalPosition = position };
            var r = part.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Box(size);
            r.SharedMaterial = grey;
        }
    }

    /// <summary>Each figure's name over its head and its animator state in the corner.</summary>
    private sealed class Captions : Component, IOverlay
    {
        /// <summary>
        /// Filled by Build after the component is added; while it is empty, Draw puts nothing on
        /// screen.
        /// </summary>
        public readonly List<(string Text, Animator Animator)> Figures = new();

        public int SortOrder => 0;

        protected override void OnEnable() => Overlays.Add(this);

        protected override void OnDisable() => Overlays.Remove(this);

        public void Draw(IDraw2D g)
        {
            var camera = Camera.Main;
            // Text scales with the window but not below 18: a height of 1080 gives 36, while 480
            // would give 16 and is raised to 18.
            var size = MathF.Max(18f, g.Height / 30f);
            var y = 16f;
            foreach (var (text, a) in Figures)
            {
                // Only the name over the head needs a camera; the state lines in the corner are
                // drawn without one too.
                if (camera != null)
                {
                    var screen = camera.WorldToScreenPoint(a.SceneObject.Position + new Vector3(0f, 2.05f, 0f));
                    var measured = g.MeasureText(text, size, bold: true);
                    g.DrawText(text, new Vector2(screen.X - measured.X / 2f, screen.Y), size, Color.White, bold: true);
                }
                var info = a.GetCurrentAnimatorStateInfo(0);
                // The state is found by asking for known names in turn, so a state added to the
                // controller shows as "?" until it is listed here.
                var state = info.IsName("Free Locomotion") ? "Free Locomotion" : info.IsName("EnterCar") ? "EnterCar" : info.IsName("SitInCar") ? "SitInCar" : "?";
                var line = $"{a.SceneObject.Name}: {state}  t={info.NormalizedTime:0.00}  InputMagnitude={a.GetFloat("InputMagnitude"):0.0}{(a.IsInTransition(0) ? "  (in transition)" : "")}";
                g.DrawText(line, new Vector2(16f, y), size * 0.7f, new Color(0.85f, 0.9f, 1f));
                y += size;
            }
        }
    }
}
