using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace DevServers.Hosting;

/// <summary>Checks a request's Signature Version 4 against the hosting account's keys.</summary>
internal static class SignatureCheck
{
    private static readonly TimeSpan MaxSkew = TimeSpan.FromMinutes(15);

    /// <summary>Null when the request is signed by the account; otherwise why it is refused.</summary>
    public static string? Refusal(HttpRequest request, HostingKeys keys, DateTimeOffset now)
    {
        var amzDate = request.Headers["X-Amz-Date"].ToString();
        var authorization = request.Headers.Authorization.ToString();
        if (amzDate.Length == 0 || authorization.Length == 0) return "missing signature";
        if (!DateTimeOffset.TryParseExact(amzDate, "yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var signedAt))
            return "bad X-Amz-Date";
        if ((now - signedAt).Duration() > MaxSkew) return "signature expired";
        if (!authorization.StartsWith(SigV4.Algorithm + " ", StringComparison.Ordinal)) return "unknown signing algorithm";

        var parts = authorization[(SigV4.Algorithm.Length + 1)..].Split(',', StringSplitOptions.TrimEntries)
            .Select(p => p.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1], StringComparer.Ordinal);
        if (!parts.TryGetValue("Credential", out var credential) || !parts.TryGetValue("SignedHeaders", out var signed)
            || !parts.TryGetValue("Signature", out var signature))
            return "incomplete Authorization header";
        var scope = SigV4.Scope(amzDate[..8], HostingKeys.Region, HostingKeys.Service);
        if (credential != keys.AccessKey + "/" + scope) return "unknown credential";
        if (signed != "host;x-amz-date") return "unexpected signed headers";

        var expected = SigV4.Signature(keys.SecretKey, HostingKeys.Region, HostingKeys.Service,
            request.Path.Value ?? "/", request.QueryString.Value ?? "", request.Headers.Host.ToString(), amzDate);
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(signature))
            ? null
            : "signature does not match";
    }
}
