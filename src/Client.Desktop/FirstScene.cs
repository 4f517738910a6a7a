/*
 * Registers a scene whose one object draws a two-line greeting across the window. The greeting is
 * in the overlay list only while its component is enabled, and it works out its layout anew at
 * each draw, so the text follows the window's size.
 */
using System.Numerics;
using Engine;

namespace Client.Desktop;

/// <summary>The scene shown at launch until the start-up sequence takes over: the game's name in both languages.</summary>
public static class FirstScene
{
    public const string Name = "FirstScene";

    public static void Register() => SceneManager.Register(Name, _ => new SceneObject("Greeting").AddComponent<Greeting>());

    private sealed class Greeting : Component, IOverlay
    {
        private const string Russian = "Добро пожаловать в город!";
        private const string English = "Welcome to the city!";

        public int SortOrder => 0;

        protected override void OnEnable() => Overlays.Add(this);

        protected override void OnDisable() => Overlays.Remove(this);

        public void Draw(IDraw2D g)
        {
            // A fourteenth of the height, but at least 24: a height of 720 gives about 51, and
            // below 336 the minimum holds.
            var size = MathF.Max(24, g.Height / 14f);
            DrawCentred(g, Russian, g.Height * 0.40f, size, Color.White);
            DrawCentred(g, English, g.Height * 0.40f + size * 1.5f, size, new Color(0.8f, 0.85f, 1f));
        }

        private static void DrawCentred(IDraw2D g, string text, float y, float size, Color color)
        {
            var measured = g.MeasureText(text, size);
            g.DrawText(text, new Vector2((g.Width - measured.X) / 2, y), size, color);
        }
    }
}
