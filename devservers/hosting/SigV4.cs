using System.Security.Cryptography;
using System.Text;

namespace DevServers.Hosting;

/// <summary>AWS Signature Version 4 for signed GET requests with an empty body.</summary>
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

    /// <summary>The signature of a GET signed over the host and x-amz-date headers.</summary>
    public static string Signature(string secretKey, string region, string service, string path, string query, string host, string amzDate)
    {
        var date = amzDate[..8];
        var canonical = $"GET\n{path}\n{CanonicalQuery(query)}\nhost:{host}\nx-amz-date:{amzDate}\n\nhost;x-amz-date\n{EmptyPayloadHash}";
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

    private static string Hex(byte[] bytes) => Convert.ToHexStringLower(bytes);
}
