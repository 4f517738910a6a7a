namespace Client.G_AuthAndRegistration;

public static class RandomStringGenerator
{
    private const string Alphabet = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ1234567890";

    /// <summary>n + 1 characters drawn uniformly from letters and digits; empty for a negative n.</summary>
    public static string Generate(int n)
    {
        if (n < 0)
            return "";
        return string.Create(n + 1, 0, static (span, _) =>
        {
            for (var i = 0; i < span.Length; i++)
                span[i] = Alphabet[Random.Shared.Next(Alphabet.Length)];
        });
    }
}
