using System.Buffers.Text;
using System.Text;
using LocalServer.Accounts;
using TestSupport;

namespace LocalServer.Tests.Accounts;

public sealed class IdTokenTests : IDisposable
{
    private readonly TempFolder folder = new("cityrp-tokens-");
    private readonly ManualTime time = new();
    private readonly AccountService service;

    public IdTokenTests() => service = new AccountService(AccountServer.Options(folder.Path), time);

    [Fact]
    public void Issued_token_names_its_account_and_provider_and_lapses_at_its_expiry()
    {
        var guest = service.SignInAnonymously();
        var issued = service.IssueIdToken(guest.SessionToken);

        var valid = service.ValidateIdToken(issued.IdToken);
        Assert.True(valid.IsValid);
        Assert.Equal(guest.Account!.Uid, valid.Uid);
        Assert.Equal("anonymous", valid.Provider);
        Assert.True(valid.AccountNumber > 0);
        Assert.All(issued.IdToken!, c => Assert.InRange(c, ' ', '~'));

        time.Advance(TimeSpan.FromMinutes(59));
        Assert.True(service.ValidateIdToken(issued.IdToken).IsValid);
        time.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(IdTokenFault.Expired, service.ValidateIdToken(issued.IdToken).Fault);
    }

    [Fact]
    public void Forged_tokens_are_refused()
    {
        var victim = service.SignInAnonymously().Account!;
        var token = service.IssueIdToken(service.SignInAnonymously().SessionToken).IdToken!;
        var dot = token.IndexOf('.');
        var payload = Encoding.UTF8.GetString(Base64Url.DecodeFromChars(token.AsSpan(0, dot)));
        var fields = payload.Split('|');

        var otherUid = Base64Url.EncodeToString(Encoding.UTF8.GetBytes($"{victim.Uid}|{fields[1]}|{fields[2]}")) + token[dot..];
        var longerLife = Base64Url.EncodeToString(Encoding.UTF8.GetBytes($"{fields[0]}|{fields[1]}|{long.Parse(fields[2]) + 86_400}")) + token[dot..];
        var flipped = token[..^2] + (token[^2] == 'A' ? 'B' : 'A') + token[^1];
        using var elsewhere = new TempService();
        var otherKey = elsewhere.Service.IssueIdToken(elsewhere.Service.SignInAnonymously().SessionToken).IdToken;

        Assert.Equal(IdTokenFault.BadSignature, service.ValidateIdToken(otherUid).Fault);
        Assert.Equal(IdTokenFault.BadSignature, service.ValidateIdToken(longerLife).Fault);
        Assert.Equal(IdTokenFault.BadSignature, service.ValidateIdToken(flipped).Fault);
        Assert.Equal(IdTokenFault.BadSignature, service.ValidateIdToken(otherKey).Fault);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("no-dot")]
    [InlineData("a.b.c")]
    [InlineData("!!!.???")]
    public void Malformed_tokens_are_refused(string? token) =>
        Assert.Equal(IdTokenFault.Malformed, service.ValidateIdToken(token).Fault);

    [Fact]
    public void A_token_has_one_spelling_only()
    {
        var token = service.IssueIdToken(service.SignInAnonymously().SessionToken).IdToken!;
        var dot = token.IndexOf('.');
        // The 32-byte signature is 43 characters unpadded; padded it decodes to the same bytes.
        var padded = token + new string('=', (4 - (token.Length - dot - 1) % 4) % 4);

        Assert.True(service.ValidateIdToken(token).IsValid);
        Assert.NotEqual(token, padded);
        Assert.Equal(IdTokenFault.Malformed, service.ValidateIdToken(padded).Fault);
    }

    [Fact]
    public void Key_and_accounts_survive_a_restart_of_the_service()
    {
        var session = service.SignInAnonymously().SessionToken;
        var token = service.IssueIdToken(session).IdToken;
        service.Dispose();

        using var reopened = new AccountService(AccountServer.Options(folder.Path), time);

        Assert.True(reopened.ValidateIdToken(token).IsValid);
        Assert.Equal(Protocol.Accounts.AccountError.None, reopened.Reload(session).Error);
        Assert.Equal(32, new FileInfo(folder.File("account-token.key")).Length);
        Assert.True(File.Exists(folder.File("accounts.db")));
    }

    [Fact]
    public void Unreadable_database_and_key_file_are_replaced_and_the_service_starts()
    {
        service.Dispose();
        File.WriteAllText(folder.File("accounts.db"), "this is not a database, it is a text file of some length to look like one");
        File.WriteAllBytes(folder.File("account-token.key"), [1, 2, 3]);
        var log = new RecordingLogger();

        using var restarted = new AccountService(AccountServer.Options(folder.Path), time, log);

        var guest = restarted.SignInAnonymously();
        Assert.True(restarted.ValidateIdToken(restarted.IssueIdToken(guest.SessionToken).IdToken).IsValid);
        Assert.Single(Directory.GetFiles(folder.Path, "accounts.db.unreadable-*"));
        Assert.Equal(32, new FileInfo(folder.File("account-token.key")).Length);
        Assert.Equal(2, log.Lines.Count(line => line.Contains("could not be read") || line.Contains("a new key replaces it")));
    }

    [Fact]
    public async Task Failed_sign_ins_of_one_address_do_not_block_another()
    {
        await service.RegisterAsync("a@example.com", "secret-1", "10.0.0.9");
        for (var i = 0; i < 5; i++)
            await service.SignInAsync("a@example.com", "wrong", "10.0.0.1");

        Assert.Equal(Protocol.Accounts.AccountError.TooManyRequests, (await service.SignInAsync("a@example.com", "secret-1", "10.0.0.1")).Error);
        Assert.Equal(Protocol.Accounts.AccountError.None, (await service.SignInAsync("a@example.com", "secret-1", "10.0.0.2")).Error);
    }

    public void Dispose()
    {
        service.Dispose();
        folder.Dispose();
    }

    private sealed class TempService : IDisposable
    {
        private readonly TempFolder folder = new("cityrp-tokens-");

        public TempService() => Service = new AccountService(AccountServer.Options(folder.Path));

        public AccountService Service { get; }

        public void Dispose()
        {
            Service.Dispose();
            folder.Dispose();
        }
    }
}
