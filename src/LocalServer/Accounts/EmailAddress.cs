using System.Text;

namespace LocalServer.Accounts;

/// <summary>
/// The form check of an e-mail address and its lookup key. Both are in Unicode normal form C, so the composed and
/// decomposed spellings of one address are one account; the key is also case-folded.
/// </summary>
internal static class EmailAddress
{
    private const int MaxLength = 254;

    public static bool TryNormalise(string? text, out string email, out string key)
    {
        email = Normal(text?.Trim() ?? "");
        key = Key(email);
        if (email.Length is 0 or > MaxLength)
            return false;
        var at = email.IndexOf('@');
        if (at <= 0 || at != email.LastIndexOf('@') || at == email.Length - 1)
            return false;
        var domain = email.AsSpan(at + 1);
        var dot = domain.IndexOf('.');
        if (dot <= 0 || dot == domain.Length - 1)
            return false;
        foreach (var c in email)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c) || c is '<' or '>' or '"' or ',' or ';' or '\\')
                return false;
        }
        return true;
    }

    /// <summary>The lookup key of an address: normal form C, case-folded.</summary>
    public static string Key(string email) => Normal(Normal(email).ToLowerInvariant());

    // Text that is not valid UTF-16 (lone surrogates) cannot be normalised; it stays as it is and fails elsewhere.
    private static string Normal(string text)
    {
        try
        {
            return text.IsNormalized(NormalizationForm.FormC) ? text : text.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            return text;
        }
    }
}
