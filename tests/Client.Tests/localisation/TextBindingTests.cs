/*
 * Checks that a text binding writes the text of its key into the Label on its own scene object and
 * follows later language changes, and that LocalizationSwitcher drives the panel and the stored
 * language. Labelled builds the objects, and Text reads the label back through the binding.
 */
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.Tests.localisation;

public sealed class TextBindingTests : IDisposable
{
    private readonly HostFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void LiveLabelsFollowEveryLanguageChangeAndDestroyedOnesStop()
    {
        var first = Labelled<TextLocalization>("Title", t => t.key = TextId.Error);
        var second = Labelled<SecondTextLocalization>("Caption", t => t.key = LocalizedTextId.BUY);
        var gone = Labelled<TextLocalization>("Gone", t => t.key = TextId.Yes);
        // No refresh was called, so setting the key after adding the component is enough to fill
        // the label.
        Assert.Equal("ERROR", Text(first));
        Assert.Equal("BUY", Text(second));

        // Taken before the object is destroyed, so its last text can still be read afterwards.
        var goneLabel = gone.SceneObject.GetComponent<Label>()!;
        SceneObject.Destroy(gone.SceneObject);
        // The step lets the destruction take effect before the language changes.
        _fixture.Host.Step();
        LocalizationTable.SetLanguage(Language.Ru, sendToServer: false, save: true);

        Assert.Equal("ОШИБКА", Text(first));
        Assert.Equal("КУПИТЬ", Text(second));
        Assert.Equal("YES", goneLabel.Text);
    }

    [Fact]
    public void ALabelAddedAfterTheBindingIsFilledOnTheNextRefresh()
    {
        var obj = new SceneObject("Late");
        var binding = obj.AddComponent<TextLocalization>();
        binding.key = TextId.Language;
        var label = obj.AddComponent<Label>();
        // The binding was added when there was no label, so it has to look for one again here.
        binding.SetLanguage();
        Assert.Equal("LANGUAGE", label.Text);
    }

    [Fact]
    public void TheSwitcherOpensAndClosesThePanelAndStoresTheChoice()
    {
        var panel = new SceneObject("Panel").AddComponent<RectTransform>();
        panel.SceneObject.SetActive(false);
        var switcher = new SceneObject("Switcher").AddComponent<LocalizationSwitcher>();
        switcher.languagePanel = panel;

        switcher.ToggleLanguagePanel();
        Assert.True(panel.SceneObject.ActiveSelf);
        // The choice must be saved as well, because unsaved Russian is ignored.
        switcher.SelectLanguage((int)Language.Ru);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(Language.Ru, LocalizationTable.CurrentLanguage);
        Assert.Equal(0, Prefs.GetInt(LocalizationTable.LanguageKey, -1));
    }

    private static T Labelled<T>(string name, Action<T> setUp)
        where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Label>();
        var binding = obj.AddComponent<T>();
        setUp(binding);
        return binding;
    }

    private static string Text(Component binding) => binding.SceneObject.GetComponent<Label>()!.Text;
}
