/*
 * Answers custom dialogs through the static CDialogHendler and checks which of them close, using
 * two recorders. The constructor registers a close callback for each tested kind, which fills
 * _closed, and a log listener that collects plain messages in _info. A test shows a dialog, clicks
 * a button and compares the dialog id, the block flag and both lists. The last test stands apart
 * and checks the text a car purchase sends.
 */
using Client.customisation;
using Client.dialogs;
using Engine;

namespace Client.Tests.dialogs;

/// <summary>The custom dialogs' answer road on a headless host: which kinds stay open, the cool-down, kind 0 closing.</summary>
public sealed class CustomDialogAnswerTests : IDisposable
{
    private readonly HostFixture _engine = new();
    private readonly List<int> _closed = [];
    private readonly List<string> _info = [];
    /// <summary>
    /// Kept in a field so that Dispose can take the same delegate off the static log event;
    /// otherwise it would go on collecting after the test.
    /// </summary>
    private readonly Action<string, string, LogType> _onLog;

    public CustomDialogAnswerTests()
    {
        _onLog = (message, _, type) =>
        {
            if (type == LogType.Log)
                _info.Add(message);
        };
        Log.MessageReceived += _onLog;
        // Each callback captures its own kind, so _closed tells which dialog was closed and how
        // often.
        foreach (var kind in new[] { 1, 18, 19, 20, 21, 23, 35, 42 })
            CDialogHendler.RegisterCDialog(kind, (_, _, _, _) => { }, () => _closed.Add(kind));
    }

    public void Dispose()
    {
        Log.MessageReceived -= _onLog;
        _engine.Dispose();
    }

    /// <summary>
    /// For kind 20 the button decides: button 2 leaves the id at 20 and _closed empty, button 0
    /// sets the id to 0 and records 20.
    /// </summary>
    [Theory]
    [InlineData(18, 0, true)]
    [InlineData(18, 2, true)]
    [InlineData(19, 0, false)]
    [InlineData(20, 2, true)]
    [InlineData(20, 0, false)]
    [InlineData(21, 3, true)]
    [InlineData(23, 0, true)]
    [InlineData(35, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(42, 0, false)]
    public void An_answer_closes_the_dialog_unless_its_kind_stays_open(int kind, int button, bool staysOpen)
    {
        CDialogHendler.ShowCDialog(kind, "", "", "", "");
        CDialogHendler.inputtext = "a|b";
        CDialogHendler.OnClickButton(button);

        Assert.Contains($"OnClickButton {button} | a|b | -1", _info);
        Assert.Equal(staysOpen ? kind : 0, CDialogHendler.CDialog_ID);
        Assert.Equal(staysOpen ? [] : [kind], _closed);
        // The block is set whether or not the dialog stayed open.
        Assert.True(CDialogHendler.block);
    }

    [Fact]
    public void A_second_answer_within_the_cool_down_is_dropped_and_kind_0_closes_the_open_dialog()
    {
        CDialogHendler.ShowCDialog(18, "0", "", "", "");
        CDialogHendler.OnClickButton(1);
        // At 0.9 s the block still holds and the click leaves no log line; at 1.1 s it is lifted
        // and the next click counts as the second.
        _engine.Host.RunFor(0.9);
        CDialogHendler.OnClickButton(2);
        Assert.Single(_info, l => l.StartsWith("OnClickButton", StringComparison.Ordinal));
        _engine.Host.RunFor(0.2);
        Assert.False(CDialogHendler.block);
        CDialogHendler.OnClickButton(2);
        Assert.Equal(2, _info.Count(l => l.StartsWith("OnClickButton", StringComparison.Ordinal)));

        CDialogHendler.ShowCDialog(0, "", "", "", "");
        Assert.Equal((0, "", -1), (CDialogHendler.CDialog_ID, CDialogHendler.inputtext, CDialogHendler.CDialog_listitem));
        // Kind 18 stayed open through both answers, so its one close comes from showing kind 0.
        Assert.Equal([18], _closed);
    }

    [Theory]
    [InlineData(4, 1f, 0f, 0f, "4|1|0|0")]
    [InlineData(0, 0.5f, 0.25f, 0.125f, "0|0.5|0.25|0.125")]
    [InlineData(12, 0.3333333f, 1f, 0.1f, "12|0.333|1|0.1")]
    public void The_purchase_text_carries_the_index_and_the_colour_with_decimal_points(int index, float r, float g, float b, string text)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // Russian culture writes a decimal comma, so formatting by the current culture would give
        // 0,5 where 0.5 is expected. The finally block restores the culture for whatever runs next
        // on this thread.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ru-RU");
        try
        {
            var window = new SceneObject("CDT_AutoSalon").AddComponent<CDT_AutoSalon>();
            window.selectedIndex = index;
            window._car_color = new Color(r, g, b);
            Assert.Equal(text, window.PurchaseText());
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }
}
