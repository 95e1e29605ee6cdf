using System.Security.Cryptography;

namespace SkiJump.Server.Security;

/// <summary>Salted PBKDF2-SHA512 password hashes, stored as "pbkdf2-sha512$iterations$salt$hash" so the
/// iteration count can be raised later without breaking existing accounts.</summary>
public sealed class PasswordHashing(int iterations)
{
    private const string Scheme = "pbkdf2-sha512";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    // Checked against unknown e-mails so that a miss costs as long as a wrong password.
    private readonly Lazy<string> decoy = new(() => new PasswordHashing(iterations).Hash("decoy-password"));

    public string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA512, HashBytes);
        return $"{Scheme}${iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public bool Verify(string password, string? stored)
    {
        var parts = (stored ?? decoy.Value).Split('$');
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], out var count) || count < 1) return false;
        var salt = Convert.FromBase64String(parts[2]);
        var expected = Convert.FromBase64String(parts[3]);
        var actual = Rfc2898DeriveBytes.Pbkdf2(password, salt, count, HashAlgorithmName.SHA512, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected) && stored != null;
    }
}
