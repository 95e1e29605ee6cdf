using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace SkiJump.Server.Security;

/// <summary>The certificate the four listeners serve: the operator's own, or a self-signed RSA 2048
/// certificate made on first start and kept in the data folder, so that the key the game pins stays put.</summary>
public static class ServerCertificate
{
    private const string GeneratedFile = "server-certificate.pfx";

    public static X509Certificate2 Load(ServerSettings settings, string dataDir)
    {
        if (settings.CertificatePath.Length > 0) return LoadGiven(settings);
        var file = Path.Combine(dataDir, GeneratedFile);
        if (File.Exists(file)) return X509CertificateLoader.LoadPkcs12FromFile(file, null);
        var created = Create();
        File.WriteAllBytes(file, created.Export(X509ContentType.Pkcs12));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // Reload from the PFX so the private key is a persisted one that TLS can use on every platform.
        return X509CertificateLoader.LoadPkcs12FromFile(file, null);
    }

    private static X509Certificate2 LoadGiven(ServerSettings settings)
    {
        var path = settings.CertificatePath;
        if (path.EndsWith(".pem", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".crt", StringComparison.OrdinalIgnoreCase))
        {
            var key = settings.CertificateKeyPath.Length > 0 ? settings.CertificateKeyPath : null;
            using var pem = X509Certificate2.CreateFromPemFile(path, key);
            return X509CertificateLoader.LoadPkcs12(pem.Export(X509ContentType.Pkcs12), null);
        }
        var password = settings.CertificatePassword.Length > 0 ? settings.CertificatePassword : null;
        return X509CertificateLoader.LoadPkcs12FromFile(path, password);
    }

    private static X509Certificate2 Create()
    {
        using var rsa = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(IPAddress.Loopback);
        names.AddIpAddress(IPAddress.IPv6Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature | X509KeyUsageFlags.KeyEncipherment, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = DateTimeOffset.UtcNow;
        return request.CreateSelfSigned(now.AddDays(-1), now.AddYears(5));
    }

    /// <summary>SHA-256 of the SubjectPublicKeyInfo, base64: the usual public-key pin.</summary>
    public static string SpkiPin(X509Certificate2 certificate) =>
        Convert.ToBase64String(SHA256.HashData(certificate.PublicKey.ExportSubjectPublicKeyInfo()));

    /// <summary>The DER public key the game's settings hold (for RSA 2048: 270 bytes, 540 hex digits).</summary>
    public static string PublicKeyHex(X509Certificate2 certificate) =>
        Convert.ToHexStringLower(certificate.GetPublicKey());
}
