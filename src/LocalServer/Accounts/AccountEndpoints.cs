using System.Net;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Protocol.Accounts;

namespace LocalServer.Accounts;

/// <summary>The account service's HTTP face: JSON calls for the client, and two small pages for the mails' links.</summary>
public static class AccountEndpoints
{
    private const string BearerPrefix = "Bearer ";

    public static IEndpointRouteBuilder MapAccountEndpoints(this IEndpointRouteBuilder routes, AccountService accounts, string publicBaseAddress = "")
    {
        routes.MapPost(AccountRoutes.Anonymous, () => Json(accounts.SignInAnonymously()));
        routes.MapPost(AccountRoutes.Register, (CredentialsRequest body) => Json(accounts.Register(body.Email, body.Password)));
        routes.MapPost(AccountRoutes.SignIn, (CredentialsRequest body, HttpContext http) =>
            Json(accounts.SignIn(body.Email, body.Password, Caller(http))));
        routes.MapPost(AccountRoutes.LinkEmail, (CredentialsRequest body, HttpContext http) =>
            Json(accounts.LinkEmail(Session(http), body.Email, body.Password)));
        routes.MapPost(AccountRoutes.Reauthenticate, (CredentialsRequest body, HttpContext http) =>
            Json(accounts.Reauthenticate(Session(http), body.Email, body.Password, Caller(http))));
        routes.MapPost(AccountRoutes.Reload, (HttpContext http) => Json(accounts.Reload(Session(http))));
        routes.MapPost(AccountRoutes.IdToken, (HttpContext http) => Json(accounts.IssueIdToken(Session(http))));
        routes.MapPost(AccountRoutes.SendVerification, (HttpContext http) =>
            Json(accounts.SendEmailVerification(Session(http), Caller(http), LinkBase(http, publicBaseAddress))));
        routes.MapPost(AccountRoutes.SendPasswordReset, (EmailRequest body, HttpContext http) =>
            Json(accounts.SendPasswordReset(body.Email, Caller(http), LinkBase(http, publicBaseAddress))));
        routes.MapPost(AccountRoutes.UpdateEmail, (EmailRequest body, HttpContext http) => Json(accounts.UpdateEmail(Session(http), body.Email)));
        routes.MapPost(AccountRoutes.UpdatePassword, (PasswordRequest body, HttpContext http) =>
            Json(accounts.UpdatePassword(Session(http), body.Password)));
        routes.MapPost(AccountRoutes.Delete, (HttpContext http) => Json(accounts.Delete(Session(http))));
        routes.MapPost(AccountRoutes.ResetPassword, (ResetPasswordRequest body) => Json(accounts.ResetPassword(body.Code, body.Password)));

        routes.MapGet(AccountRoutes.VerifyEmail, (string? code) =>
            Page(accounts.VerifyEmail(code).Error == AccountError.None ? "Your e-mail address is confirmed." : "This link is not valid any more."));
        routes.MapGet(AccountRoutes.ResetPassword, (string? code) => ResetForm(code ?? "", ""));
        routes.MapPost(AccountRoutes.ResetPassword + "/form", async (HttpContext http) =>
        {
            var form = await http.Request.ReadFormAsync();
            string code = form["code"].ToString(), password = form["password"].ToString();
            if (password != form["repeat"].ToString())
                return ResetForm(code, "The two passwords differ.");
            return accounts.ResetPassword(code, password).Error switch
            {
                AccountError.None => Page("Your password is changed. Sign in with the new one."),
                AccountError.WeakPassword or AccountError.MissingPassword => ResetForm(code, "The password needs at least 6 characters."),
                _ => Page("This link is not valid any more."),
            };
        });
        return routes;
    }

    private static IResult Json(AccountReply reply) => Results.Json(reply, statusCode: Status(reply.Error));

    private static int Status(AccountError error) => error switch
    {
        AccountError.None => StatusCodes.Status200OK,
        AccountError.TooManyRequests => StatusCodes.Status429TooManyRequests,
        AccountError.InvalidUserToken => StatusCodes.Status401Unauthorized,
        AccountError.RequiresRecentLogin => StatusCodes.Status403Forbidden,
        AccountError.UserNotFound => StatusCodes.Status404NotFound,
        AccountError.EmailAlreadyInUse or AccountError.ProviderAlreadyLinked or AccountError.CredentialAlreadyInUse => StatusCodes.Status409Conflict,
        _ => StatusCodes.Status400BadRequest,
    };

    private static string? Session(HttpContext http)
    {
        var header = http.Request.Headers.Authorization.ToString();
        return header.StartsWith(BearerPrefix, StringComparison.Ordinal) ? header[BearerPrefix.Length..].Trim() : null;
    }

    private static string Caller(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    // The address the request arrived on, not its Host header: a caller must not be able to point mailed links elsewhere.
    private static string LinkBase(HttpContext http, string publicBaseAddress)
    {
        if (publicBaseAddress.Length > 0)
            return publicBaseAddress;
        var local = http.Connection.LocalIpAddress ?? IPAddress.Loopback;
        return new UriBuilder(http.Request.IsHttps ? "https" : "http", local.ToString(), http.Connection.LocalPort).Uri.GetLeftPart(UriPartial.Authority);
    }

    private static IResult Page(string message) =>
        Results.Content($"<!doctype html><html><head><meta charset=\"utf-8\"><title>Account</title></head><body><p>{HtmlEncoder.Default.Encode(message)}</p></body></html>",
            "text/html; charset=utf-8");

    private static IResult ResetForm(string code, string problem) =>
        Results.Content($"""
            <!doctype html><html><head><meta charset="utf-8"><title>New password</title></head><body>
            <form method="post" action="{AccountRoutes.ResetPassword}/form">
            <input type="hidden" name="code" value="{HtmlEncoder.Default.Encode(code)}">
            <p>{HtmlEncoder.Default.Encode(problem)}</p>
            <p><label>New password <input type="password" name="password" minlength="6" required></label></p>
            <p><label>Repeat it <input type="password" name="repeat" minlength="6" required></label></p>
            <p><button type="submit">Save</button></p>
            </form></body></html>
            """, "text/html; charset=utf-8");
}
