using System.Security.Cryptography;
using System.Text;

namespace DevServers.Hosting;

/// <summary>AWS Signature Version 4: the signature of a request's method, path, sorted query, signed headers and payload hash.</summary>
public static class SigV4
{
    public const string Algorithm = "AWS4-HMAC-SHA256";
    public const string EmptyPayloadHash = "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855";

    /// <summary>The query's pairs sorted by key (a repeated key keeps its last value), values as they are.</summary>
    public static string CanonicalQuery(string query)
    {
        var pairs = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            pairs[eq < 0 ? part : part[..eq]] = eq < 0 ? "" : part[(eq + 1)..];
        }
        return string.Join("&", pairs.Select(p => p.Key + "=" + p.Value));
    }

    public static string Scope(string date, string region, string service) => $"{date}/{region}/{service}/aws4_request";

    /// <summary>The signature of a GET with an empty body signed over the host and x-amz-date headers.</summary>
    public static string Signature(string secretKey, string region, string service, string path, string query, string host, string amzDate) =>
        Signature(secretKey, region, service, "GET", path, query, [("host", host), ("x-amz-date", amzDate)], amzDate, EmptyPayloadHash);

    /// <summary>
    /// The signature of a request signed over <paramref name="headers"/> (lowercase names in sorted order, values
    /// trimmed with inner runs of spaces made one) and the payload's hex SHA-256.
    /// </summary>
    public static string Signature(string secretKey, string region, string service, string method, string path, string query,
        IReadOnlyList<(string Name, string Value)> headers, string amzDate, string payloadHash)
    {
        var date = amzDate[..8];
        var canonicalHeaders = string.Concat(headers.Select(h => $"{h.Name}:{h.Value}\n"));
        var signedHeaders = string.Join(";", headers.Select(h => h.Name));
        var canonical = $"{method}\n{path}\n{CanonicalQuery(query)}\n{canonicalHeaders}\n{signedHeaders}\n{payloadHash}";
        var toSign = $"{Algorithm}\n{amzDate}\n{Scope(date, region, service)}\n{Hex(SHA256.HashData(Encoding.UTF8.GetBytes(canonical)))}";
        var key = Hmac(Encoding.UTF8.GetBytes("AWS4" + secretKey), date);
        key = Hmac(key, region);
        key = Hmac(key, service);
        key = Hmac(key, "aws4_request");
        return Hex(Hmac(key, toSign));
    }

    public static string AuthorizationHeader(string accessKey, string scope, string signature) =>
        $"{Algorithm} Credential={accessKey}/{scope}, SignedHeaders=host;x-amz-date, Signature={signature}";

    private static byte[] Hmac(byte[] key, string text) => HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(text));

    public static string PayloadHash(ReadOnlySpan<byte> body) => Hex(SHA256.HashData(body));

    private static string Hex(byte[] bytes) => Convert.ToHexStringLower(bytes);
}
