/*
 * Draws random alphanumeric text, which Bootstrap appends to a prefix for new nicknames.
 */
namespace Client.G_Bootstrap;

public static class RandomStringGenerator
{
    private const string Alphabet = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ1234567890";

    /// <summary>length + 1 characters drawn uniformly from letters and digits.</summary>
    public static string Generate(int length)
    {
        // One longer than asked: 7 gives 8 characters, 0 gives 1.
        var chars = new char[length + 1];
        for (var i = 0; i < chars.Length; i++)
            chars[i] = Alphabet[Random.Shared.Next(Alphabet.Length)];
        return new string(chars);
    }
}
