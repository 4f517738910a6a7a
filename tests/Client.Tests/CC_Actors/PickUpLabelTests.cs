/*
 * Pins the label that PickUpLabel.Build returns for a numeric pickup type in a given language, and
 * the empty label with a logged warning for types that have no text.
 */
using System.Text;
using Client.CC_Actors;
using Client.localisation;

namespace Client.Tests.CC_Actors;

/// <summary>A pickup's label by its type: place names, homes, apartments and businesses with their numbers, auctions.</summary>
public class PickUpLabelTests
{
    /// <summary>
    /// From 1000 up the thousands choose the kind and the rest is the number: 3120 gives business
    /// 120, and 4015 an auction line above home 15.
    /// </summary>
    [Theory]
    [InlineData(1015, Language.En, "HOME#15")]
    [InlineData(1015, Language.Ru, "ДОМ#15")]
    [InlineData(2001, Language.En, "APARTMENT#1")]
    [InlineData(3120, Language.En, "BUSINESS#120")]
    [InlineData(4015, Language.En, "<color=#FFB800>AUCTION<color=#FFFFFF>\nHOME#15")]
    [InlineData(8003, Language.Ru, "<color=#FFB800>АУКЦИОН<color=#FFFFFF>\nБИЗНЕС#3")]
    [InlineData(0, Language.En, "ADMINISTRATION")]
    [InlineData(28, Language.En, "AUCTION")]
    [InlineData(10001, Language.En, "")]
    public void A_type_names_its_label(int type, Language language, string label) =>
        Assert.Equal(label, PickUpLabel.Build(type, language, new StringBuilder()));

    [Theory]
    [InlineData(-1)]
    [InlineData(29)]
    [InlineData(1000)]
    public void A_type_without_a_text_has_an_empty_label_and_a_warning(int type)
    {
        using var host = new HostFixture();
        var warnings = new List<string>();
        // The handler is attached before Build runs, since the warning is raised during that call.
        Engine.Log.MessageReceived += (text, _, level) =>
        {
            if (level == Engine.LogType.Warning)
                warnings.Add(text);
        };

        Assert.Equal("", PickUpLabel.Build(type, Language.En, new StringBuilder()));
        Assert.Contains(PickUpLabel.NoTranslation, warnings);
    }
}
