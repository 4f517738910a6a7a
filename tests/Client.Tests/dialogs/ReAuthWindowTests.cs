/*
 * Creates an account on a loopback service, opens the re-authentication window for it, and types
 * and clicks through UiDriver as a user would. Outcomes are read in three places: the request
 * paths the service received, the notices on show in the notification centre, and _answers, which
 * the window's callback fills. The account must exist and the auth service be registered before
 * the window opens, so the constructor keeps that order.
 */
using Client.core;
using Client.dialogs;
using Client.localisation;
using Client.Tests.G_AuthAndRegistration;
using Engine.UI;
using Protocol.Accounts;

namespace Client.Tests.dialogs;

/// <summary>The re-authentication window typed into and pressed, against the account service on loopback.</summary>
public sealed class ReAuthWindowTests : IDisposable
{
    private const string Email = "driver@example.com";
    private const string Password = "secret-1";

    private readonly AuthTestBed _bed = new();
    private readonly List<string> _answers = [];

    public ReAuthWindowTests()
    {
        _bed.Call(cb => _bed.Auth.CreateUserWithEmail(Email, Password, cb));
        ServiceLocator.Instance!.Register(_bed.Auth);
        ClientDialogService.ShowReAuthWindow(_answers.Add);
        _bed.Engine.Host.Step();
    }

    public void Dispose() => _bed.Dispose();

    [Theory]
    [InlineData("", TextId.EmptyField)]
    [InlineData("abcd", TextId.ShortPassword)]
    [InlineData("abcde", TextId.ShortPassword)]
    public void APasswordThatCannotBeOneNeverReachesTheAccountService(string typed, TextId notice)
    {
        // Counted after the constructor's sign-up call, so the later comparison sees only requests
        // caused by the click.
        var before = _bed.RequestPaths.Count;
        Type(typed);
        Assert.True(UiDriver.Click("ReAuthUserWindow/Window/responseAccept"));
        _bed.Engine.Host.Step(3);
        Assert.Equal(before, _bed.RequestPaths.Count);
        Assert.StartsWith(LocalizationTable.GetText(notice), Pushes().Single());
        Assert.False(WaitAnybodyAction.Instance.IsShown);
        Assert.NotNull(UiDriver.Find("ReAuthUserWindow"));
        Assert.Empty(_answers);
    }

    [Fact]
    public void AWrongPasswordKeepsTheWindowWithANoticeAndTheRightOneAnswersTheEmail()
    {
        Type("not-the-one");
        Assert.True(UiDriver.Click("ReAuthUserWindow/Window/responseAccept"));
        // The refusal arrives over loopback, so the bed is pumped until the notice shows instead
        // of for a fixed number of frames.
        _bed.Pump(() => Pushes().Count > 0);
        Assert.Equal([LocalizationTable.GetText(TextId.BadPassword)], Pushes());
        Assert.Contains(AccountRoutes.Reauthenticate, _bed.RequestPaths);
        Assert.NotNull(UiDriver.Find("ReAuthUserWindow"));
        Assert.False(WaitAnybodyAction.Instance.IsShown);

        Type(Password);
        Assert.True(UiDriver.Click("ReAuthUserWindow/Window/responseAccept"));
        _bed.Pump(() => _answers.Count > 0);
        _bed.Engine.Host.Step();
        // The callback receives the account's email, not the password that was typed.
        Assert.Equal([Email], _answers);
        Assert.Null(UiDriver.Find("ReAuthUserWindow"));
    }

    private static void Type(string text)
    {
        var field = UiDriver.Find<InputField>("ReAuthUserWindow/Window/input")!;
        // Cleared first so a second attempt does not build on the earlier text; an empty argument
        // leaves the field empty.
        field.Text = "";
        if (text.Length > 0)
            Assert.True(UiDriver.Type("ReAuthUserWindow/Window/input", text));
    }

    private static List<string> Pushes() =>
        Enumerable.Range(0, NotificationHendler.Slots).Select(NotificationHendler.Get().ShownText).OfType<string>().ToList();
}
