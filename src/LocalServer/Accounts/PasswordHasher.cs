using System.Security.Cryptography;

namespace LocalServer.Accounts;

/// <summary>PBKDF2-SHA256 with a random salt per password.</summary>
internal static class PasswordHasher
{
    private const int SaltLength = 16;
    private const int HashLength = 32;

    public static PasswordHash Hash(string password, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltLength);
        return new PasswordHash(Derive(password, salt, iterations), salt, iterations);
    }

    public static bool Verify(string password, PasswordHash stored) =>
        CryptographicOperations.FixedTimeEquals(Derive(password, stored.Salt, stored.Iterations), stored.Hash);

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, HashLength);
}

internal sealed record PasswordHash(byte[] Hash, byte[] Salt, int Iterations);
