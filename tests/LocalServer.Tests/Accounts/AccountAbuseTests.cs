/*
 * Exercises the account service's limits on sign-ins, password hashing, account creation, mail
 * codes and body size, and also its e-mail normalisation and file permissions. Apart from the
 * row-key test, which calls the service object directly, each test starts its own AccountServer,
 * so accounts, counts and clock are not carried from one test to the next. Calls made through the
 * server itself come from one address, while server.From gives a client on another loopback
 * address, which lets a test separate limits per address from limits per account. Windows and
 * intervals pass only when a test advances server.Time. Hashing work is measured by reading
 * PasswordHashes before and after a step.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using LocalServer.Accounts;
using Protocol.Accounts;

namespace LocalServer.Tests.Accounts;

/// <summary>The account service as an attacker without an account meets it: over real HTTP, from one address.</summary>
/// <remarks>Alone in its collection: one test reads the process's heap, which parallel tests would disturb.</remarks>
[Collection(nameof(AccountAbuseTests))]
[CollectionDefinition(nameof(AccountAbuseTests), DisableParallelization = true)]
public sealed class AccountAbuseTests
{
    private const string Victim = "victim@example.com";
    private const string Own = "own@example.com";
    /// <summary>
    /// Guesses in these tests must differ from this value: a matching one would sign in and drop
    /// out of the WrongPassword counts.
    /// </summary>
    private const string Password = "secret-1";

    /// <summary>
    /// Alternates a wrong guess at one account with a good sign-in to another from the same
    /// address. If that success cleared the address's failures on both accounts, the guesses would
    /// go on being checked to the end of the loop.
    /// </summary>
    [Fact]
    public async Task A_success_on_ones_own_account_does_not_reopen_guessing_at_another()
    {
        await using var server = await AccountServer.StartAsync();
        await server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Victim, Password));
        await server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Own, Password));
        var limit = server.Service.Options.FailedSignInLimit;

        var checkedGuesses = 0;
        // Runs well past the limit: with a limit of 5, twenty guesses are sent and only the first
        // five may be answered WrongPassword.
        for (var i = 0; i < 4 * limit; i++)
        {
            if ((await server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest(Victim, "guess-" + i))).Reply.Error == AccountError.WrongPassword)
                checkedGuesses++;
            await server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest(Own, Password));
        }

        // Equality checks both sides: more would mean a success reopened the guessing, fewer that
        // the address was cut off early.
        Assert.Equal(limit, checkedGuesses);
    }

    [Fact]
    public async Task The_owners_own_typos_are_forgiven_by_a_success()
    {
        await using var server = await AccountServer.StartAsync();
        await server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Own, Password));
        // Three rounds are needed to see the count cleared: with a limit of 5 they add up to 12
        // failures, so without the reset the second round would already run into the refusal.
        for (var round = 0; round < 3; round++)
        {
            // Stops one short of the limit, because once the limit is reached even the right
            // password is refused.
            for (var i = 0; i < server.Service.Options.FailedSignInLimit - 1; i++)
                Assert.Equal(AccountError.WrongPassword, (await server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest(Own, "typo"))).Reply.Error);
            Assert.Equal(AccountError.None, (await server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest(Own, Password))).Reply.Error);
        }
    }

    [Fact]
    public async Task A_parallel_burst_of_guesses_gets_no_more_checks_than_the_limit()
    {
        // Slow hashes widen the gap between the limit check and the count, as on a real server.
        await using var server = await AccountServer.StartAsync(folder => AccountServer.Options(folder) with { PasswordIterations = 100_000 });
        await server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Victim, Password));
        // Read after the registration, so that the hash made for the new account is not counted
        // among the guesses.
        var hashesBefore = server.Service.PasswordHashes;

        // Task.Run puts the posts on pool threads so that many are in flight together; sent one by
        // one they would never meet between the check and the count. The 60 must stay above the
        // limit for any to be refused.
        var replies = await Task.WhenAll(Enumerable.Range(0, 60).Select(i =>
            Task.Run(() => server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest(Victim, "guess-" + i)))));

        var limit = server.Service.Options.FailedSignInLimit;
        // This count and the next add up to 60, which leaves no room for a reply of a third kind.
        Assert.Equal(limit, replies.Count(r => r.Reply.Error == AccountError.WrongPassword));
        Assert.Equal(60 - limit, replies.Count(r => r.Status == 429));
        // The replies alone would not show a guess that was hashed first and then answered 429;
        // the hash counter does.
        Assert.Equal(limit, server.Service.PasswordHashes - hashesBefore);
    }

    [Fact]
    public async Task Strangers_guessing_from_several_addresses_do_not_lock_the_owner_out()
    {
        await using var server = await AccountServer.StartAsync();
        await server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Victim, Password));
        var options = server.Service.Options;
        var perAddress = options.FailedSignInLimit;
        var strangers = Enumerable.Range(0, options.FailedSignInLimitPerAccount / perAddress).Select(i => server.From(IPAddress.Parse($"127.0.3.{i + 1}"))).ToArray();
        var checkedGuesses = 0;
        foreach (var stranger in strangers)
        {
            for (var i = 0; i < perAddress; i++)
            {
                if ((await AccountServer.PostAsync(stranger, AccountRoutes.SignIn, new CredentialsRequest(Victim, "guess-" + i))).Reply.Error == AccountError.WrongPassword)
                    checkedGuesses++;
            }
        }
        Assert.Equal(options.FailedSignInLimitPerAccount, checkedGuesses);

        // The account is past its failures: the addresses that failed on it are refused, a clean one is checked.
        Assert.Equal(429, (await AccountServer.PostAsync(strangers[0], AccountRoutes.SignIn, new CredentialsRequest(Victim, Password))).Status);
        // An address with no failures on this account, which is what sets it apart from the
        // strangers although the account's own limit is spent.
        var owner = server.From(IPAddress.Parse("127.0.3.100"));
        Assert.Equal(AccountError.None, (await AccountServer.PostAsync(owner, AccountRoutes.SignIn, new CredentialsRequest(Victim, Password))).Reply.Error);

        // The owner's success forgave nothing of the strangers' failures against other accounts, but it reset this account:
        // once more past the limit, fresh addresses get one check per interval, not one each at once.
        foreach (var stranger in strangers.Select((_, i) => server.From(IPAddress.Parse($"127.0.4.{i + 1}"))))
        {
            // These replies are not asserted; the loop only brings the account back to its limit,
            // from addresses that have no failures of their own yet.
            for (var i = 0; i < perAddress; i++)
                await AccountServer.PostAsync(stranger, AccountRoutes.SignIn, new CredentialsRequest(Victim, "again-" + i));
        }
        // None of these has failed before, so a refusal of one of them can only come from the
        // account's count.
        var fresh = Enumerable.Range(1, 3).Select(i => server.From(IPAddress.Parse($"127.0.5.{i}"))).ToArray();
        // The owner's check used the slow turn of this interval.
        server.Time.Advance(options.SlowSignInInterval);
        Assert.Equal(AccountError.WrongPassword, (await AccountServer.PostAsync(fresh[0], AccountRoutes.SignIn, new CredentialsRequest(Victim, "slow-1"))).Reply.Error);
        // Refused although its address is clean: fresh[0] has taken the one check of this
        // interval, and a wrong password uses up the turn just as a right one does.
        Assert.Equal(429, (await AccountServer.PostAsync(fresh[1], AccountRoutes.SignIn, new CredentialsRequest(Victim, "slow-2"))).Status);
        server.Time.Advance(options.SlowSignInInterval);
        // The right password from a third clean address gets the turn of the new interval, so the
        // owner is slowed down but not shut out.
        Assert.Equal(AccountError.None, (await AccountServer.PostAsync(fresh[2], AccountRoutes.SignIn, new CredentialsRequest(Victim, Password))).Reply.Error);
    }

    [Fact]
    public async Task A_link_email_flood_with_a_taken_address_costs_no_hash_and_others_still_sign_in()
    {
        // With one worker and slow hashes, a flood that did reach the hasher would hold up the
        // sign-in at the end of the test.
        await using var server = await AccountServer.StartAsync(folder => AccountServer.Options(folder) with { PasswordIterations = 100_000, PasswordWorkers = 1 });
        await server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Victim, Password));
        // Linking acts on the account of a session, so the flood needs a guest's token to get as
        // far as the address check.
        var guest = (await server.PostAsync(AccountRoutes.Anonymous)).Reply.SessionToken;
        var hashesBefore = server.Service.PasswordHashes;

        var flood = await Task.WhenAll(Enumerable.Range(0, 300).Select(_ =>
            Task.Run(() => server.PostAsync(AccountRoutes.LinkEmail, new CredentialsRequest(Victim, "another-secret"), guest))));

        // The refusals must name the taken address and not be 429, which shows that the address
        // check answers them and not a rate limit.
        Assert.All(flood, r => Assert.Equal(AccountError.EmailAlreadyInUse, r.Reply.Error));
        // An unchanged counter means the address is looked up before the new password is hashed.
        Assert.Equal(hashesBefore, server.Service.PasswordHashes);
        var other = server.From(IPAddress.Parse("127.0.6.1"));
        Assert.Equal(AccountError.None, (await AccountServer.PostAsync(other, AccountRoutes.SignIn, new CredentialsRequest(Victim, Password))).Reply.Error);
    }

    [Fact]
    public async Task One_address_keeping_the_hash_queue_full_leaves_a_turn_for_another()
    {
        // One slow worker: the flood's sign-ins queue behind each other, as they do on a loaded server.
        await using var server = await AccountServer.StartAsync(folder => AccountServer.Options(folder) with { PasswordIterations = 200_000, PasswordWorkers = 1 });
        await server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Own, Password));
        var other = server.From(IPAddress.Parse("127.0.7.1"));
        // Registered from the second address, so that each address has an account of its own and
        // the two floods of sign-ins share only the hash worker.
        await AccountServer.PostAsync(other, AccountRoutes.Register, new CredentialsRequest(Victim, Password));
        var options = server.Service.Options;

        // ToArray starts the tasks here. Select is lazy, so without it the flood would begin only
        // at the later Task.WhenAll, after the other address had finished, and the test would
        // prove nothing.
        var flood = Enumerable.Range(0, 100).Select(_ => Task.Run(() => server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest(Own, Password)))).ToArray();
        // All three must succeed while the flood is running, so their number has to stay within
        // what one address may have hashed at a time.
        var others = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ =>
            Task.Run(() => AccountServer.PostAsync(other, AccountRoutes.SignIn, new CredentialsRequest(Victim, Password)))));
        var floodReplies = await Task.WhenAll(flood);

        Assert.All(others, r => Assert.Equal(AccountError.None, r.Reply.Error));
        // The flood had one worker and its own small queue at most; the rest was refused at once, not queued.
        Assert.InRange(floodReplies.Count(r => r.Reply.Error == AccountError.None), 1, options.HashLimitPerAddress);
        // Ranges are used because timing decides how many get through: with a limit of 8, between
        // 1 and 8 succeed and at least 92 are refused.
        Assert.InRange(floodReplies.Count(r => r.Status == 429), 100 - options.HashLimitPerAddress, 100);
    }

    [Fact]
    public async Task Guest_accounts_are_limited_in_all_as_well_as_per_address()
    {
        await using var server = await AccountServer.StartAsync(folder => AccountServer.Options(folder) with { GuestCreationLimit = 4 });
        // Five callers with one guest each keep every address at a single creation, so the refusal
        // of the fifth comes from the overall limit of 4.
        var callers = Enumerable.Range(1, 5).Select(i => server.From(IPAddress.Parse($"127.0.8.{i}"))).ToArray();
        for (var i = 0; i < 4; i++)
            Assert.Equal(AccountError.None, (await AccountServer.PostAsync(callers[i], AccountRoutes.Anonymous)).Reply.Error);

        Assert.Equal(429, (await AccountServer.PostAsync(callers[4], AccountRoutes.Anonymous)).Status);
        server.Time.Advance(server.Service.Options.GuestCreationWindow);
        Assert.Equal(AccountError.None, (await AccountServer.PostAsync(callers[4], AccountRoutes.Anonymous)).Reply.Error);
    }

    [Fact]
    public async Task An_unknown_email_costs_the_same_hash_as_a_wrong_password_and_a_reset_answers_alike()
    {
        await using var server = await AccountServer.StartAsync();
        await server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Victim, Password));

        var before = server.Service.PasswordHashes;
        await server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest(Victim, "wrong-one"));
        var known = server.Service.PasswordHashes - before;
        // Read again so that the second difference covers the unknown address alone.
        before = server.Service.PasswordHashes;
        var (_, unknown) = await server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest("nobody@example.com", "wrong-one"));

        // The client names "user not found" in its own text, so the kind stays; the work and so the time do not differ.
        Assert.Equal(AccountError.UserNotFound, unknown.Error);
        // Pinned to 1 because the comparison that follows would also hold if neither sign-in
        // hashed anything.
        Assert.Equal(1, known);
        Assert.Equal(known, server.Service.PasswordHashes - before);

        var knownReset = await server.PostAsync(AccountRoutes.SendPasswordReset, new EmailRequest(Victim));
        var unknownReset = await server.PostAsync(AccountRoutes.SendPasswordReset, new EmailRequest("nobody@example.com"));
        Assert.Equal((knownReset.Status, knownReset.Reply.Error), (unknownReset.Status, unknownReset.Reply.Error));
        // One file for two requests: the known address got a mail and the unknown one did not,
        // although the replies are equal.
        Assert.Single(Directory.GetFiles(server.Service.MailFolder));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task An_oversized_account_body_is_refused_before_it_is_read(bool declaredLength)
    {
        await using var server = await AccountServer.StartAsync();
        var huge = new byte[8 * 1024 * 1024];
        // The prefix takes 59 bytes, so filling from offset 64 leaves the credentials whole;
        // longer constants would need a later offset.
        Encoding.ASCII.GetBytes("{\"email\":\"" + Victim + "\",\"password\":\"" + Password + "\",\"pad\":\"").CopyTo(huge, 0);
        huge.AsSpan(64).Fill((byte)'a');
        // Taken after the 8 MiB array exists, so the client's own copy is part of the baseline.
        // Passing true waits for a collection first.
        var before = GC.GetTotalMemory(true);

        HttpContent content = declaredLength ? new ByteArrayContent(huge) : new StreamContent(new MemoryStream(huge));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        // A MemoryStream knows its length and StreamContent could declare it. Clearing the header,
        // together with the chunked encoding set below, sends the body with no length announced,
        // so the server has to notice the size while receiving.
        if (!declaredLength)
            content.Headers.ContentLength = null;
        using var request = new HttpRequestMessage(HttpMethod.Post, AccountRoutes.Register) { Content = content };
        if (!declaredLength)
            request.Headers.TransferEncodingChunked = true;
        // Stays null when the connection breaks before an answer arrives, which the assertion
        // accepts as a refusal beside 413.
        HttpStatusCode? status = null;
        try
        {
            using var response = await server.Http.SendAsync(request);
            status = response.StatusCode;
        }
        catch (HttpRequestException)
        {
            // The server may close the connection while the client is still sending: refused all the same.
        }

        Assert.True(status is null or HttpStatusCode.RequestEntityTooLarge, $"answered {status}");
        // UserNotFound shows that the credentials at the start of the body did not create an
        // account.
        Assert.Equal(AccountError.UserNotFound, (await server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest(Victim, Password))).Reply.Error);
        // The heap may also shrink, hence the open lower bound. The upper bound is half the body,
        // so a server still holding all 8 MiB would fail; a passing peak is not measured.
        Assert.InRange(GC.GetTotalMemory(true) - before, long.MinValue, 4 * 1024 * 1024);
    }

    [Fact]
    public async Task Accounts_made_per_address_are_limited_for_e_mail_and_guest_alike()
    {
        await using var server = await AccountServer.StartAsync(folder => AccountServer.Options(folder) with { AccountCreationLimit = 3 });
        // Two e-mail accounts and one guest fill the limit of 3 together; with a count per kind,
        // neither of the next two calls would be refused.
        Assert.Equal(AccountError.None, (await server.PostAsync(AccountRoutes.Register, new CredentialsRequest("a@example.com", Password))).Reply.Error);
        Assert.Equal(AccountError.None, (await server.PostAsync(AccountRoutes.Anonymous)).Reply.Error);
        Assert.Equal(AccountError.None, (await server.PostAsync(AccountRoutes.Register, new CredentialsRequest("b@example.com", Password))).Reply.Error);

        Assert.Equal(429, (await server.PostAsync(AccountRoutes.Register, new CredentialsRequest("c@example.com", Password))).Status);
        Assert.Equal(429, (await server.PostAsync(AccountRoutes.Anonymous)).Status);

        server.Time.Advance(server.Service.Options.AccountCreationWindow);
        Assert.Equal(AccountError.None, (await server.PostAsync(AccountRoutes.Anonymous)).Reply.Error);
    }

    [Fact]
    public async Task Wrong_mail_codes_are_limited_like_sign_ins()
    {
        await using var server = await AccountServer.StartAsync();
        var limit = server.Service.Options.FailedCodeLimit;
        // A different code each time, so the failures have to be counted across codes and not per
        // code.
        for (var i = 0; i < limit; i++)
            Assert.Equal(AccountError.InvalidActionCode, (await server.PostAsync(AccountRoutes.ResetPassword, new ResetPasswordRequest("made-up-" + i, "brand-new"))).Reply.Error);

        Assert.Equal(429, (await server.PostAsync(AccountRoutes.ResetPassword, new ResetPasswordRequest("made-up", "brand-new"))).Status);
        // GetStringAsync throws on a failure status, so this also shows that the verification page
        // answers with a success status and its usual text after the limit is reached.
        Assert.Contains("not valid", await server.Http.GetStringAsync(AccountRoutes.VerifyEmail + "?code=made-up"));
    }

    [Fact]
    public async Task Composed_and_decomposed_spellings_of_an_address_are_one_account()
    {
        // Both show the same letter, but the first holds it as one code point and the second as a
        // plain e followed by a combining accent, so an ordinal comparison finds them different.
        const string Composed = "Jos\u00e9@example.com";
        const string Decomposed = "Jose\u0301@example.com";
        await using var server = await AccountServer.StartAsync();
        var (_, created) = await server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Decomposed, Password));

        Assert.Equal(AccountError.EmailAlreadyInUse, (await server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Composed, Password))).Reply.Error);
        var (_, signedIn) = await server.PostAsync(AccountRoutes.SignIn, new CredentialsRequest("JOS\u00c9@EXAMPLE.COM", Password));
        Assert.Equal(created.Account!.Uid, signedIn.Account!.Uid);
        // The account was registered with the decomposed spelling, so the stored address itself is
        // composed and not just the key it is found by.
        Assert.Equal(Composed, signedIn.Account.Email);
    }

    [Fact]
    public async Task Rows_keyed_before_normalisation_stay_reachable()
    {
        var folder = Directory.CreateTempSubdirectory("cityrp-accounts-").FullName;
        try
        {
            // Writes the row straight to the store with a lower-case but decomposed key, which
            // registering through the service would not give. The store is closed before the
            // service opens the same file.
            using (var store = new AccountStore(Path.Combine(folder, "accounts.db")))
                store.CreateWithPassword("old-uid", "Jose\u0301@example.com", "jose\u0301@example.com", PasswordHasher.Hash(Password, 1_000), 0);

            // Declared inside the try so that the service is disposed before the finally block
            // deletes its folder.
            using var service = new AccountService(AccountServer.Options(folder));
            var reply = await service.SignInAsync("jos\u00e9@example.com", Password, "10.0.0.1");
            Assert.Equal("old-uid", reply.Account?.Uid);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task The_database_key_and_mails_are_the_owners_alone()
    {
        await using var server = await AccountServer.StartAsync();
        await server.PostAsync(AccountRoutes.Register, new CredentialsRequest(Victim, Password));
        // Sends a mail so that the mail folder and a file in it exist when their modes are read.
        await server.PostAsync(AccountRoutes.SendPasswordReset, new EmailRequest(Victim));

        const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // A folder also needs the execute bit, without which its owner could not enter it: 0700
        // here against 0600 for files.
        const UnixFileMode Folder = OwnerReadWrite | UnixFileMode.UserExecute;
        Assert.Equal(Folder, File.GetUnixFileMode(server.Folder));
        Assert.Equal(Folder, File.GetUnixFileMode(server.Service.MailFolder));
        var database = Path.Combine(server.Folder, "accounts.db");
        // A connection of its own keeps the write-ahead files in place (other tests may close the shared pools).
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={database};Pooling=False"))
        {
            connection.Open();
            using var write = connection.CreateCommand();
            write.CommandText = "UPDATE accounts SET display_name = 'x'";
            write.ExecuteNonQuery();
            // Listed while the connection is still open, since SQLite removes the -wal and -shm
            // files when the last connection closes.
            var files = Directory.GetFiles(server.Folder, "*", SearchOption.AllDirectories);
            Assert.Contains(database + "-wal", files);
            Assert.Contains(database + "-shm", files);
            Assert.Contains(Path.Combine(server.Folder, "account-token.key"), files);
            Assert.Single(Directory.GetFiles(server.Service.MailFolder));
            // The path stands on both sides of the comparison only so that a failure names the
            // file.
            Assert.All(files, f => Assert.Equal((f, OwnerReadWrite), (f, File.GetUnixFileMode(f))));
        }

        // What an older version left readable is narrowed when the service opens it.
        File.SetUnixFileMode(server.Folder, Folder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        File.SetUnixFileMode(Path.Combine(server.Folder, "accounts.db"), OwnerReadWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Nothing is called on this service: constructing it must be enough to bring the modes
        // back to 0700 and 0600.
        using (new AccountService(AccountServer.Options(server.Folder)))
        {
            Assert.Equal(Folder, File.GetUnixFileMode(server.Folder));
            Assert.Equal(OwnerReadWrite, File.GetUnixFileMode(Path.Combine(server.Folder, "accounts.db")));
        }
    }
}
