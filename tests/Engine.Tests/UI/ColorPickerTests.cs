/*
 * Checks who hears a colour picker change: listeners on the picker itself and on the static
 * ColorChanged, which belongs to the current host. Assigning a slider's Value stands in for a
 * drag, while assigning Color must stay silent. The second test subscribes from another host's
 * thread and uses two events to keep that host alive during the change.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The colour picker's change events: its own and its host's static one, raised by a drag only.</summary>
public sealed class ColorPickerTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_drag_raises_the_pickers_event_and_its_hosts_static_one_and_setting_the_colour_raises_neither()
    {
        var picker = ColorPicker.Create("Picker", _ui.Root, 400, 300);
        var own = new List<Color>();
        var any = new List<Color>();
        picker.OnColorChanged.AddListener(own.Add);
        // A named function, so that the same handler can be removed again below.
        void Heard(Color c) => any.Add(c);
        ColorPicker.ColorChanged += Heard;
        try
        {
            picker.Color = new Color(0.2f, 0.4f, 0.6f, 1);
            Assert.Empty(own);
            Assert.Empty(any);

            picker.SliderOf(1)!.Value = 0.9f;
            Assert.Equal([new Color(0.2f, 0.9f, 0.6f, 1)], own);
            Assert.Equal(own, any);
        }
        finally
        {
            ColorPicker.ColorChanged -= Heard;
        }
        // With the static handler gone, only the picker's own list grows, from one to two.
        picker.SliderOf(0)!.Value = 0.1f;
        Assert.Single(any);
        Assert.Equal(2, own.Count);
    }

    [Fact]
    public void Another_hosts_listener_does_not_hear_this_hosts_drags()
    {
        var heard = 0;
        using var subscribed = new ManualResetEventSlim();
        using var done = new ManualResetEventSlim();
        var other = new Thread(() =>
        {
            using var host = new HostFixture(prefix: "picker-other");
            ColorPicker.ColorChanged += _ => Interlocked.Increment(ref heard);
            subscribed.Set();
            // Keeps the other host and its subscription alive until the slider has moved;
            // otherwise silence would prove nothing.
            done.Wait(TimeSpan.FromSeconds(30));
        });
        other.Start();
        Assert.True(subscribed.Wait(TimeSpan.FromSeconds(30)));
        var picker = ColorPicker.Create("Picker", _ui.Root, 400, 300);
        picker.SliderOf(2)!.Value = 0.3f;
        done.Set();
        Assert.True(other.Join(TimeSpan.FromSeconds(30)));
        Assert.Equal(0, heard);
    }
}
