using Protocol;

namespace Protocol.Tests;

public class ClientConfigurationTests
{
    [Fact]
    public void Defaults_are_usable() => Assert.Empty(ClientConfiguration.Default.Validate());

    [Fact]
    public void Text_form_shows_no_value()
    {
        var c = ClientConfiguration.Default;
        var text = c.ToString();
        Assert.DoesNotContain(c.ClientKey, text);
        Assert.DoesNotContain(c.ClientIdentifier, text);
        Assert.DoesNotContain(c.CipherPassphrase, text);
        Assert.DoesNotContain(c.ClientConstant.ToString(), text);
    }

    public static TheoryData<ClientConfiguration> BrokenConfigurations() =>
    [
        new ClientConfiguration { ClientKey = "ABC" },
        new ClientConfiguration { ClientKey = new string('G', 42) },
        new ClientConfiguration { ClientIdentifier = "not-a-guid-not-a-guid-not-a-guid-abc" },
        new ClientConfiguration { CipherPassphrase = "" },
        new ClientConfiguration { CipherSalt = new byte[15] },
    ];

    [Theory]
    [MemberData(nameof(BrokenConfigurations))]
    public void Each_broken_value_is_named(ClientConfiguration configuration) =>
        Assert.Single(configuration.Validate());
}
