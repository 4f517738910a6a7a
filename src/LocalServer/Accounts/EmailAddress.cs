namespace LocalServer.Accounts;

/// <summary>The form check of an e-mail address and its lookup key (trimmed, lower case).</summary>
internal static class EmailAddress
{
    private const int MaxLength = 254;

    public static bool TryNormalise(string? text, out string email, out string key)
    {
        email = text?.Trim() ?? "";
        key = email.ToLowerInvariant();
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
}
