using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace SkiJump.Game.Online;

/// <summary>
/// The client's key pinning (the name is the one the game's rules use). Trusts a server only by its key: the public key its certificate carries, in DER form, must equal the
/// pinned one. Names and certificate chains are not consulted, so the project's self-made certificate
/// works and a different key is refused even when a public authority signed it. Without a pinned key
/// nothing is trusted.
/// </summary>
public sealed class MyCertificateHandler(byte[] pinnedKey)
{
    /// <summary>A pinned key from its hexadecimal text; empty or malformed text pins nothing.</summary>
    public static MyCertificateHandler FromHex(string hex)
    {
        try
        {
            return new MyCertificateHandler(hex.Length == 0 ? [] : Convert.FromHexString(hex.Trim()));
        }
        catch (FormatException)
        {
            return new MyCertificateHandler([]);
        }
    }

    public bool hasKey => pinnedKey.Length > 0;

    public bool ValidateCertificate(X509Certificate? certificate)
    {
        if (certificate == null || pinnedKey.Length == 0) return false;
        return certificate.GetPublicKey().AsSpan().SequenceEqual(pinnedKey);
    }

    /// <summary>The check in the form the socket layer asks for.</summary>
    public bool Validate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors) =>
        ValidateCertificate(certificate);
}
