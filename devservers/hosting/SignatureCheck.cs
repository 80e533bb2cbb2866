using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;

namespace DevServers.Hosting;

/// <summary>
/// Checks a request's Signature Version 4 against the hosting account's keys as a standard verifier does: over the
/// request's own method, path, query, the headers the signature names (host and x-amz-date among them) and the hash
/// of the body it carries.
/// </summary>
internal static partial class SignatureCheck
{
    private static readonly TimeSpan MaxSkew = TimeSpan.FromMinutes(15);

    // Far above any request of this interface; a larger body is refused unread.
    private const int MaxBodyBytes = 64 * 1024;

    /// <summary>Null when the request is signed by the account; otherwise why it is refused.</summary>
    public static async Task<string?> RefusalAsync(HttpRequest request, HostingKeys keys, DateTimeOffset now)
    {
        var amzDate = request.Headers["X-Amz-Date"].ToString();
        var authorization = request.Headers.Authorization.ToString();
        if (amzDate.Length == 0 || authorization.Length == 0) return "missing signature";
        if (!DateTimeOffset.TryParseExact(amzDate, "yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var signedAt))
            return "bad X-Amz-Date";
        if ((now - signedAt).Duration() > MaxSkew) return "signature expired";
        if (!authorization.StartsWith(SigV4.Algorithm + " ", StringComparison.Ordinal)) return "unknown signing algorithm";

        var parts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in authorization[(SigV4.Algorithm.Length + 1)..].Split(',', StringSplitOptions.TrimEntries))
        {
            var pair = part.Split('=', 2);
            if (pair.Length != 2 || !parts.TryAdd(pair[0], pair[1])) return "malformed Authorization header";
        }
        if (!parts.TryGetValue("Credential", out var credential) || !parts.TryGetValue("SignedHeaders", out var signed)
            || !parts.TryGetValue("Signature", out var signature))
            return "incomplete Authorization header";
        var scope = SigV4.Scope(amzDate[..8], HostingKeys.Region, HostingKeys.Service);
        if (credential != keys.AccessKey + "/" + scope) return "unknown credential";

        var names = signed.Split(';');
        if (!names.Contains("host") || !names.Contains("x-amz-date")) return "host and x-amz-date must be signed";
        if (names.Any(n => n.Length == 0 || n != n.ToLowerInvariant()) || !names.SequenceEqual(names.Order(StringComparer.Ordinal)))
            return "malformed signed headers";
        var headers = new List<(string, string)>();
        foreach (var name in names)
        {
            if (!request.Headers.TryGetValue(name, out var values)) return $"signed header '{name}' is missing";
            headers.Add((name, string.Join(",", values.Select(v => Spaces().Replace(v?.Trim() ?? "", " ")))));
        }

        if (request.ContentLength > MaxBodyBytes) return "body too large";
        // Read for its hash and left in place for the handler.
        request.EnableBuffering();
        var body = new MemoryStream();
        await request.Body.CopyToAsync(body);
        request.Body.Position = 0;
        if (body.Length > MaxBodyBytes) return "body too large";
        var payloadHash = SigV4.PayloadHash(body.GetBuffer().AsSpan(0, (int)body.Length));
        var declared = request.Headers["X-Amz-Content-Sha256"].ToString();
        if (declared.Length > 0 && declared != payloadHash) return "body does not match its declared hash";

        var expected = SigV4.Signature(keys.SecretKey, HostingKeys.Region, HostingKeys.Service, request.Method,
            request.Path.Value ?? "/", request.QueryString.Value ?? "", headers, amzDate, payloadHash);
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(signature))
            ? null
            : "signature does not match";
    }

    [GeneratedRegex(" {2,}")]
    private static partial Regex Spaces();
}
