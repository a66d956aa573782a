using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace RedCarpet.Testing;

/// <summary>A self-signed server certificate for 127.0.0.1 and localhost, made in the test and valid for a day.</summary>
public static class LocalCertificate
{
    private const string SERVER_AUTH_OID = "1.3.6.1.5.5.7.3.1";

    /// <summary>Where Debian keeps the system's trusted authorities as one PEM bundle.</summary>
    public const string SYSTEM_BUNDLE = "/etc/ssl/certs/ca-certificates.crt";

    public static X509Certificate2 Create()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=RedCarpet local test server", key, HashAlgorithmName.SHA256);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid(SERVER_AUTH_OID)], false));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());

        var now = DateTimeOffset.UtcNow;
        using var created = request.CreateSelfSigned(now.AddMinutes(-5), now.AddDays(1));
        // Re-imported from PKCS#12 so the private key lives with the certificate where TLS servers look for it.
        return X509CertificateLoader.LoadPkcs12(created.Export(X509ContentType.Pkcs12), null, X509KeyStorageFlags.Exportable);
    }

    /// <summary>Writes the certificate alone (public part) as PEM.</summary>
    public static string WritePem(X509Certificate2 certificate, string path)
    {
        File.WriteAllText(path, certificate.ExportCertificatePem() + "\n");
        return path;
    }

    /// <summary>
    /// Writes the system's authorities followed by <paramref name="certificate"/>: a file for SSL_CERT_FILE that
    /// lets a child process trust the test server without losing the real roots.
    /// </summary>
    public static string WriteTrustBundle(X509Certificate2 certificate, string path)
    {
        var system = File.Exists(SYSTEM_BUNDLE) ? File.ReadAllText(SYSTEM_BUNDLE).TrimEnd() + "\n" : string.Empty;
        File.WriteAllText(path, system + certificate.ExportCertificatePem() + "\n");
        return path;
    }
}
