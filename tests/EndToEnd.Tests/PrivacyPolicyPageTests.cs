using Client.G_AuthAndRegistration;
using Client.G_Bootstrap;

namespace EndToEnd.Tests;

/// <summary>The privacy window's address is served by the content host: a page of ours, in both languages.</summary>
[Collection(ConnectionCollection.Name)]
public sealed class PrivacyPolicyPageTests
{
    [Fact]
    public async Task The_address_the_window_opens_answers_with_the_policy_page()
    {
        using var h = new StartupHarness();
        SignInSetup.Install();
        Assert.Equal(ServerEndpointConfig.PrivacyPolicyLink, PrivacyPolicyView.PolicyAddress);
        // The engine's context runs continuations only while frames run.
        var fetch = Task.Run(async () =>
        {
            using var http = new HttpClient();
            using var response = await http.GetAsync(PrivacyPolicyView.PolicyAddress);
            return (response.StatusCode, response.Content.Headers.ContentType?.MediaType, await response.Content.ReadAsStringAsync());
        });
        h.RunUntil(() => fetch.IsCompleted, "the policy page");
        var (status, type, page) = await fetch;
        Assert.Equal(System.Net.HttpStatusCode.OK, status);
        Assert.Equal("text/html", type);
        Assert.Contains("<h1>Privacy policy</h1>", page);
        Assert.Contains("Политика конфиденциальности", page);
    }
}
