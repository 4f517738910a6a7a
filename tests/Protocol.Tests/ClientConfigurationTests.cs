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

public class ClientConfigurationFileTests
{
    [Fact]
    public void Missing_fields_keep_their_defaults()
    {
        Assert.True(ClientConfigurationFile.TryParse("""{ "clientConstant": 12345, "cipherSalt": "000102030405060708090a0b0c0d0e0f" }""", out var c, out var error), error);

        Assert.Equal(12345, c.ClientConstant);
        Assert.Equal(Convert.FromHexString("000102030405060708090a0b0c0d0e0f"), c.CipherSalt);
        Assert.Equal(ClientConfiguration.Default.ClientKey, c.ClientKey);
        Assert.Equal(ClientConfiguration.Default.CipherPassphrase, c.CipherPassphrase);
        Assert.Equal(ClientConfiguration.Default.BundleKeyText, c.BundleKeyText);
    }

    [Fact]
    public void The_bundle_key_text_can_be_set_but_not_emptied()
    {
        Assert.True(ClientConfigurationFile.TryParse("""{ "bundleKeyText": "another key" }""", out var c, out var error), error);
        Assert.Equal("another key", c.BundleKeyText);
        Assert.False(ClientConfigurationFile.TryParse("""{ "bundleKeyText": "" }""", out _, out error));
        Assert.Contains("bundle key text", error);
    }

    [Theory]
    [InlineData("""{ "clientKey": "SECRETVALUE" }""")]
    [InlineData("""{ "cipherSalt": "SECRETVALUEzz" }""")]
    [InlineData("""{ "clientConstant": "SECRETVALUE" }""")]
    [InlineData("[1, 2]")]
    [InlineData("not json SECRETVALUE")]
    public void Bad_files_are_refused_without_quoting_values(string json)
    {
        Assert.False(ClientConfigurationFile.TryParse(json, out var c, out var error));
        Assert.Same(ClientConfiguration.Default, c);
        Assert.NotEmpty(error);
        Assert.DoesNotContain("SECRETVALUE", error);
    }

    [Fact]
    public void A_missing_file_is_reported()
    {
        Assert.False(ClientConfigurationFile.TryLoad(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".json"), out _, out var error));
        Assert.Contains("cannot read", error);
    }
}
