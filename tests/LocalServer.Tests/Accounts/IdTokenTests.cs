/*
 * Checks the ID tokens an AccountService issues: whom they name, when they lapse, which altered
 * ones are refused and what survives a restart; one test covers the limit on failed sign-ins. The
 * tests call the service directly, without HTTP. A guest sign-in gives a session, IssueIdToken
 * turns it into a token, and ValidateIdToken returns the account's details or a fault. xUnit makes
 * a new instance per test, so each starts with its own folder, database and key.
 */
using System.Buffers.Text;
using System.Text;
using LocalServer.Accounts;
using TestSupport;

namespace LocalServer.Tests.Accounts;

public sealed class IdTokenTests : IDisposable
{
    private readonly TempFolder _folder = new("cityrp-tokens-");
    private readonly ManualTime _time = new();
    private readonly AccountService _service;

    public IdTokenTests() => _service = new AccountService(AccountServer.Options(_folder.Path), _time);

    [Fact]
    public void Issued_token_names_its_account_and_provider_and_lapses_at_its_expiry()
    {
        var guest = _service.SignInAnonymously();
        var issued = _service.IssueIdToken(guest.SessionToken);

        var valid = _service.ValidateIdToken(issued.IdToken);
        Assert.True(valid.IsValid);
        Assert.Equal(guest.Account!.Uid, valid.Uid);
        Assert.Equal("anonymous", valid.Provider);
        Assert.True(valid.AccountNumber > 0);
        Assert.All(issued.IdToken!, c => Assert.InRange(c, ' ', '~'));

        // The boundary is one hour after issue: the token still holds at 59 minutes and has
        // expired at exactly 60.
        _time.Advance(TimeSpan.FromMinutes(59));
        Assert.True(_service.ValidateIdToken(issued.IdToken).IsValid);
        _time.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(IdTokenFault.Expired, _service.ValidateIdToken(issued.IdToken).Fault);
    }

    [Fact]
    public void Forged_tokens_are_refused()
    {
        var victim = _service.SignInAnonymously().Account!;
        var token = _service.IssueIdToken(_service.SignInAnonymously().SessionToken).IdToken!;
        var dot = token.IndexOf('.');
        var payload = Encoding.UTF8.GetString(Base64Url.DecodeFromChars(token.AsSpan(0, dot)));
        var fields = payload.Split('|');

        // The payload is split by '|', with the Uid first and the expiry third. Both forgeries
        // re-encode a changed field but keep the old signature, since token[dot..] runs from the
        // dot to the end.
        var otherUid = Base64Url.EncodeToString(Encoding.UTF8.GetBytes($"{victim.Uid}|{fields[1]}|{fields[2]}")) + token[dot..];
        var longerLife = Base64Url.EncodeToString(Encoding.UTF8.GetBytes($"{fields[0]}|{fields[1]}|{long.Parse(fields[2]) + 86_400}")) + token[dot..];
        // The next-to-last character is changed, not the last: 43 characters carry 258 bits for a
        // 256-bit signature, so the last one holds two spare bits and changing it might not alter
        // the signature bytes.
        var flipped = token[..^2] + (token[^2] == 'A' ? 'B' : 'A') + token[^1];
        using var elsewhere = new TempService();
        var otherKey = elsewhere.Service.IssueIdToken(elsewhere.Service.SignInAnonymously().SessionToken).IdToken;

        Assert.Equal(IdTokenFault.BadSignature, _service.ValidateIdToken(otherUid).Fault);
        Assert.Equal(IdTokenFault.BadSignature, _service.ValidateIdToken(longerLife).Fault);
        Assert.Equal(IdTokenFault.BadSignature, _service.ValidateIdToken(flipped).Fault);
        Assert.Equal(IdTokenFault.BadSignature, _service.ValidateIdToken(otherKey).Fault);
    }

    /// <summary>
    /// The cases are null, empty, no dot, two dots, and one dot between characters outside the
    /// Base64Url alphabet.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("no-dot")]
    [InlineData("a.b.c")]
    [InlineData("!!!.???")]
    public void Malformed_tokens_are_refused(string? token) =>
        Assert.Equal(IdTokenFault.Malformed, _service.ValidateIdToken(token).Fault);

    [Fact]
    public void A_token_has_one_spelling_only()
    {
        var token = _service.IssueIdToken(_service.SignInAnonymously().SessionToken).IdToken!;
        var dot = token.IndexOf('.');
        // The 32-byte signature is 43 characters unpadded; padded it decodes to the same bytes.
        var padded = token + new string('=', (4 - (token.Length - dot - 1) % 4) % 4);

        Assert.True(_service.ValidateIdToken(token).IsValid);
        // 43 leaves remainder 3, so (4 - 3) % 4 = 1 '=' is added; if nothing were added, the test
        // would compare the token with itself.
        Assert.NotEqual(token, padded);
        Assert.Equal(IdTokenFault.Malformed, _service.ValidateIdToken(padded).Fault);
    }

    [Fact]
    public void Key_and_accounts_survive_a_restart_of_the_service()
    {
        var session = _service.SignInAnonymously().SessionToken;
        var token = _service.IssueIdToken(session).IdToken;
        // Closed first so that the next service has the folder to itself. The test class disposes
        // it again afterwards, so AccountService.Dispose must bear a second call.
        _service.Dispose();

        using var reopened = new AccountService(AccountServer.Options(_folder.Path), _time);

        Assert.True(reopened.ValidateIdToken(token).IsValid);
        Assert.Equal(Protocol.Accounts.AccountError.None, reopened.Reload(session).Error);
        Assert.Equal(32, new FileInfo(_folder.File("account-token.key")).Length);
        Assert.True(File.Exists(_folder.File("accounts.db")));
    }

    [Fact]
    public void Unreadable_database_and_key_file_are_replaced_and_the_service_starts()
    {
        _service.Dispose();
        File.WriteAllText(_folder.File("accounts.db"), "this is not a database, it is a text file of some length to look like one");
        File.WriteAllBytes(_folder.File("account-token.key"), [1, 2, 3]);
        var log = new RecordingLogger();

        using var restarted = new AccountService(AccountServer.Options(_folder.Path), _time, log);

        var guest = restarted.SignInAnonymously();
        Assert.True(restarted.ValidateIdToken(restarted.IssueIdToken(guest.SessionToken).IdToken).IsValid);
        // The bad database is set aside under a new name, while the 3-byte key gives way to a
        // 32-byte one under the same name; with one log line for each, the count below is two.
        Assert.Single(Directory.GetFiles(_folder.Path, "accounts.db.unreadable-*"));
        Assert.Equal(32, new FileInfo(_folder.File("account-token.key")).Length);
        Assert.Equal(2, log.Lines.Count(line => line.Contains("could not be read") || line.Contains("a new key replaces it")));
    }

    [Fact]
    public async Task Failed_sign_ins_of_one_address_do_not_block_another()
    {
        await _service.RegisterAsync("a@example.com", "secret-1", "10.0.0.9");
        for (var i = 0; i < 5; i++)
            await _service.SignInAsync("a@example.com", "wrong", "10.0.0.1");

        Assert.Equal(Protocol.Accounts.AccountError.TooManyRequests, (await _service.SignInAsync("a@example.com", "secret-1", "10.0.0.1")).Error);
        Assert.Equal(Protocol.Accounts.AccountError.None, (await _service.SignInAsync("a@example.com", "secret-1", "10.0.0.2")).Error);
    }

    public void Dispose()
    {
        _service.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// A second service with its own folder and so its own key: its tokens are well formed, but
    /// _service cannot verify their signature.
    /// </summary>
    private sealed class TempService : IDisposable
    {
        private readonly TempFolder _folder = new("cityrp-tokens-");

        public TempService() => Service = new AccountService(AccountServer.Options(_folder.Path));

        public AccountService Service { get; }

        public void Dispose()
        {
            Service.Dispose();
            _folder.Dispose();
        }
    }
}
