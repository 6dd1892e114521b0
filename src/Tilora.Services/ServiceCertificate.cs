using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Tilora.Services;

/// <summary>
/// The self-signed certificate of the services' HTTPS port, for loopback names only (127.0.0.1, ::1, localhost).
/// Made at the first start and kept in the data folder, readable by its owner alone, so that a game which
/// trusts it once keeps trusting the same one; a new one replaces it when it is about to expire or unreadable.
/// </summary>
internal static class ServiceCertificate
{
    public const string FileName = "loopback-https.pfx";

    /// <summary>The kept certificate, or a new one; <paramref name="problem"/> says why a kept one was replaced.</summary>
    public static X509Certificate2 LoadOrCreate(string dataFolder, out string? problem)
    {
        problem = null;
        var path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path))
        {
            try
            {
                var kept = X509CertificateLoader.LoadPkcs12FromFile(path, password: null);
                if (kept.HasPrivateKey && kept.NotAfter > DateTime.UtcNow.AddDays(30))
                {
                    return kept;
                }
                kept.Dispose();
            }
            catch (CryptographicException e)
            {
                problem = $"The services' certificate {path} cannot be read ({e.Message}); a new one was made.";
            }
        }
        var pfx = Create();
        PrivateFiles.CreateFolder(dataFolder);
        var partial = path + ".part";
        PrivateFiles.Write(partial, pfx);
        File.Move(partial, path, overwrite: true);
        return X509CertificateLoader.LoadPkcs12(pfx, password: null);
    }

    private static byte[] Create()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Tilora services on this machine", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddIpAddress(IPAddress.IPv6Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        using var certificate = request.CreateSelfSigned(DateTimeOffset.Now.AddDays(-1), DateTimeOffset.Now.AddYears(5));
        return certificate.Export(X509ContentType.Pfx);
    }
}
