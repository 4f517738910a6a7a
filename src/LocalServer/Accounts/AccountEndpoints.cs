/*
 * Maps the account routes onto AccountService and turns its replies into HTTP answers. The JSON
 * calls go through one of the two Post helpers, which apply the size cap with Cap before the
 * handler runs; Session and Caller supply the token and the address, and Json picks the status
 * from the reply's error. The pages opened from mails answer in HTML through Page and ResetForm
 * instead. Nothing is kept here between requests, so the reset code travels in the form itself.
 */
using System.Net;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;
using Protocol.Accounts;

namespace LocalServer.Accounts;

/// <summary>The account service's HTTP face: JSON calls for the client, and two small pages for the mails' links.</summary>
public static class AccountEndpoints
{
    private const string BearerPrefix = "Bearer ";
    private static readonly JsonSerializerOptions BodyJson = new(JsonSerializerDefaults.Web);

    public static IEndpointRouteBuilder MapAccountEndpoints(this IEndpointRouteBuilder routes, AccountService accounts, string publicBaseAddress = "")
    {
        // Read once while mapping and captured by the handlers, so a later change of the option
        // does not reach routes already mapped.
        var max = accounts.Options.MaxRequestBodyBytes;
        Post(routes, AccountRoutes.Anonymous, max, http => Json(accounts.SignInAnonymously(Caller(http))));
        Post<CredentialsRequest>(routes, AccountRoutes.Register, max, async (body, http) =>
            Json(await accounts.RegisterAsync(body.Email, body.Password, Caller(http))));
        Post<CredentialsRequest>(routes, AccountRoutes.SignIn, max, async (body, http) =>
            Json(await accounts.SignInAsync(body.Email, body.Password, Caller(http))));
        Post<CredentialsRequest>(routes, AccountRoutes.LinkEmail, max, async (body, http) =>
            Json(await accounts.LinkEmailAsync(Session(http), body.Email, body.Password, Caller(http))));
        Post<CredentialsRequest>(routes, AccountRoutes.Reauthenticate, max, async (body, http) =>
            Json(await accounts.ReauthenticateAsync(Session(http), body.Email, body.Password, Caller(http))));
        Post(routes, AccountRoutes.Reload, max, http => Json(accounts.Reload(Session(http))));
        Post(routes, AccountRoutes.IdToken, max, http => Json(accounts.IssueIdToken(Session(http))));
        Post(routes, AccountRoutes.SendVerification, max, http =>
            Json(accounts.SendEmailVerification(Session(http), Caller(http), LinkBase(http, publicBaseAddress))));
        // SendPasswordReset returns its reply directly, and Task.FromResult fits it to the
        // asynchronous handler that this Post overload expects.
        Post<EmailRequest>(routes, AccountRoutes.SendPasswordReset, max, (body, http) =>
            Task.FromResult(Json(accounts.SendPasswordReset(body.Email, Caller(http), LinkBase(http, publicBaseAddress)))));
        Post<EmailRequest>(routes, AccountRoutes.UpdateEmail, max, (body, http) => Task.FromResult(Json(accounts.UpdateEmail(Session(http), body.Email))));
        Post<PasswordRequest>(routes, AccountRoutes.UpdatePassword, max, async (body, http) =>
            Json(await accounts.UpdatePasswordAsync(Session(http), body.Password, Caller(http))));
        Post(routes, AccountRoutes.Delete, max, http => Json(accounts.Delete(Session(http))));
        Post<ResetPasswordRequest>(routes, AccountRoutes.ResetPassword, max, async (body, http) =>
            Json(await accounts.ResetPasswordAsync(body.Code, body.Password, Caller(http))));

        routes.MapGet(AccountRoutes.VerifyEmail, (string? code, HttpContext http) =>
            Page(accounts.VerifyEmail(code, Caller(http)).Error == AccountError.None ? "Your e-mail address is confirmed." : "This link is not valid any more."));
        // Only shows the form. The code is not checked until the form is posted, and a link
        // without one gives an empty code.
        routes.MapGet(AccountRoutes.ResetPassword, (string? code) => ResetForm(code ?? "", ""));
        // Has a path of its own because a POST to the plain route is the JSON call. The path must
        // match the action written in ResetForm.
        routes.MapPost(AccountRoutes.ResetPassword + "/form", async (HttpContext http) =>
        {
            if (!Cap(http, max))
                return TooLarge;
            IFormCollection form;
            try
            {
                form = await http.Request.ReadFormAsync();
            }
            catch (Exception e) when (e is BadHttpRequestException or InvalidDataException or IOException)
            {
                // A body that runs over the limit while being read gets the same 413 as one
                // refused by its declared length; other unreadable forms get 400.
                return e is BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge } ? TooLarge : Results.BadRequest();
            }
            string code = form["code"].ToString(), password = form["password"].ToString();
            // Compared before the service is called, so a typing slip only brings the form back,
            // with the code still in it. A missing field reads as an empty string.
            if (password != form["repeat"].ToString())
                return ResetForm(code, "The two passwords differ.");
            // A refused password shows the form again with the same code for another try, while
            // the other errors end on a plain page. The length of 6 is also written into the
            // form's minlength attributes, so a change to it has to reach both places.
            return (await accounts.ResetPasswordAsync(code, password, Caller(http))).Error switch
            {
                AccountError.None => Page("Your password is changed. Sign in with the new one."),
                AccountError.WeakPassword or AccountError.MissingPassword => ResetForm(code, "The password needs at least 6 characters."),
                AccountError.TooManyRequests => Page("Too many tries. Wait a few minutes and open the link again."),
                _ => Page("This link is not valid any more."),
            };
        });
        return routes;
    }

    private static readonly IResult TooLarge = Results.StatusCode(StatusCodes.Status413PayloadTooLarge);

    /// <summary>
    /// For calls that need no body: nothing is read from it, but a declared length over the cap is
    /// still refused.
    /// </summary>
    private static void Post(IEndpointRouteBuilder routes, string route, long max, Func<HttpContext, IResult> handle) =>
        routes.MapPost(route, (HttpContext http) => Cap(http, max) ? handle(http) : TooLarge);

    /// <summary>
    /// A call with a JSON body, read here rather than by the framework's binder so that its size is capped before
    /// anything of it is buffered: a declared length over the cap is refused unread, an undeclared one stops at it.
    /// </summary>
    private static void Post<T>(IEndpointRouteBuilder routes, string route, long max, Func<T, HttpContext, Task<IResult>> handle) where T : class =>
        routes.MapPost(route, async (HttpContext http) =>
        {
            if (!Cap(http, max))
                return TooLarge;
            T? body;
            try
            {
                // The web defaults match property names without regard to case. Reading stops when
                // the client disconnects, through RequestAborted.
                body = await JsonSerializer.DeserializeAsync<T>(http.Request.Body, BodyJson, http.RequestAborted);
            }
            catch (BadHttpRequestException e)
            {
                // Passes on the server's own status, such as 413 when a body of undeclared length
                // runs past the limit.
                return Results.StatusCode(e.StatusCode);
            }
            catch (JsonException)
            {
                // Malformed JSON ends here, and so does an empty body.
                return Results.BadRequest();
            }
            // The JSON literal null parses without error but gives no object, hence the check. The
            // handler runs outside the try, so its own exceptions are not reported as a bad body.
            return body is null ? Results.BadRequest() : await handle(body, http);
        });

    /// <summary>Sets the request's body limit; false when the declared length is over it already.</summary>
    private static bool Cap(HttpContext http, long max)
    {
        // The limit can't be changed once reading has begun, when IsReadOnly is true and setting
        // it would throw. A server without this feature leaves only the check of the declared
        // length.
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
            limit.MaxRequestBodySize = max;
        // An absent or zero length passes. With a cap of 4096, a declared 4096 passes and 4097 is
        // refused, while an undeclared length relies on the limit set above.
        return http.Request.ContentLength is not > 0 || http.Request.ContentLength <= max;
    }

    /// <summary>
    /// The whole reply is sent for failures too, so the client can read the exact error where
    /// several share one status.
    /// </summary>
    private static IResult Json(AccountReply reply) => Results.Json(reply, statusCode: Status(reply.Error));

    /// <summary>
    /// Errors not named here fall to 400, so a new AccountError that needs another status must be
    /// added above the last arm.
    /// </summary>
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

    /// <summary>
    /// The prefix is matched with its exact case: "Bearer abc" gives "abc", while "bearer abc" or
    /// no header gives null. That null goes on to the account service, whose reply decides the
    /// answer.
    /// </summary>
    private static string? Session(HttpContext http)
    {
        var header = http.Request.Headers.Authorization.ToString();
        return header.StartsWith(BearerPrefix, StringComparison.Ordinal) ? header[BearerPrefix.Length..].Trim() : null;
    }

    /// <summary>
    /// The connection's remote address as text. Connections without one share the single name
    /// "unknown".
    /// </summary>
    private static string Caller(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    // The address the request arrived on, not its Host header: a caller must not be able to point mailed links elsewhere.
    private static string LinkBase(HttpContext http, string publicBaseAddress)
    {
        // A configured address is used exactly as given.
        if (publicBaseAddress.Length > 0)
            return publicBaseAddress;
        var local = http.Connection.LocalIpAddress ?? IPAddress.Loopback;
        // Keeps only scheme, host and port, with no slash at the end. Port 8080 is written out,
        // while a scheme's default port, such as 443 for https, is left off.
        return new UriBuilder(http.Request.IsHttps ? "https" : "http", local.ToString(), http.Connection.LocalPort).Uri.GetLeftPart(UriPartial.Authority);
    }

    /// <summary>
    /// Sends status 200 whatever the message says, so a failed link is told apart only by its text.
    /// </summary>
    private static IResult Page(string message) =>
        Results.Content($"<!doctype html><html><head><meta charset=\"utf-8\"><title>Account</title></head><body><p>{HtmlEncoder.Default.Encode(message)}</p></body></html>",
            "text/html; charset=utf-8");

    /// <summary>
    /// The code comes from the request and is put into a quoted attribute, so it is encoded to keep
    /// a quote or bracket from ending the attribute. An empty problem just leaves an empty
    /// paragraph.
    /// </summary>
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
