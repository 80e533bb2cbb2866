using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Game.Online.Hosting;

/// <summary>
/// AWS Signature Version 4 for GET requests with an empty body, signed over the host and x-amz-date headers.
/// Each step is its own call so it can be checked against the published test vectors.
/// </summary>
public sealed class SigV4Signer(string region, string service)
{
    public const string Algorithm = "AWS4-HMAC-SHA256";
    public const string SignedHeaders = "host;x-amz-date";

    /// <summary>SHA-256 of the empty payload.</summary>
    public const string EmptyPayloadHash = "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855";

    public string Region { get; } = region;

    public string Service { get; } = service;

    /// <summary>
    /// The query as signed: its pairs, already percent-encoded as sent, sorted by key and then by value
    /// (ordinal); a key without "=" signs with an empty value.
    /// </summary>
    public static string CanonicalQuery(string query)
    {
        var pairs = new List<(string Key, string Value)>();
        foreach (var part in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            pairs.Add(eq < 0 ? (part, string.Empty) : (part[..eq], part[(eq + 1)..]));
        }
        pairs.Sort((a, b) =>
        {
            var byKey = string.CompareOrdinal(a.Key, b.Key);
            return byKey != 0 ? byKey : string.CompareOrdinal(a.Value, b.Value);
        });
        return string.Join("&", pairs.Select(p => p.Key + "=" + p.Value));
    }

    /// <summary>One query pair in its sent form: key and value percent-encoded (RFC 3986, unreserved characters kept).</summary>
    public static string QueryPair(string key, string value) => Uri.EscapeDataString(key) + "=" + Uri.EscapeDataString(value);

    /// <summary>The canonical request of a GET: path, sorted query, the two signed headers, the empty payload's hash.</summary>
    public static string CanonicalRequest(string path, string query, string host, string amzDate) =>
        $"GET\n{path}\n{CanonicalQuery(query)}\nhost:{host}\nx-amz-date:{amzDate}\n\n{SignedHeaders}\n{EmptyPayloadHash}";

    /// <summary>"date/region/service/aws4_request".</summary>
    public string CredentialScope(string date) => $"{date}/{Region}/{Service}/aws4_request";

    /// <summary>The algorithm, the long timestamp, the scope and the hex SHA-256 of the canonical request, one per line.</summary>
    public string StringToSign(string amzDate, string canonicalRequest) =>
        StringToSignOfHash(amzDate, DateOf(amzDate), Sha256Hex(canonicalRequest));

    /// <summary>The string to sign from the canonical request's hash, with the scope's date given.</summary>
    public string StringToSignOfHash(string amzDate, string date, string canonicalRequestHash) =>
        $"{Algorithm}\n{amzDate}\n{CredentialScope(date)}\n{canonicalRequestHash}";

    /// <summary>The key chain: HMAC("AWS4" + secret, date), then region, service and "aws4_request".</summary>
    public byte[] SigningKey(string secretKey, string date)
    {
        ArgumentNullException.ThrowIfNull(secretKey);
        var key = Hmac(Encoding.UTF8.GetBytes("AWS4" + secretKey), date);
        key = Hmac(key, Region);
        key = Hmac(key, Service);
        return Hmac(key, "aws4_request");
    }

    /// <summary>Lowercase hex HMAC-SHA256 of the string to sign under the signing key.</summary>
    public static string Signature(byte[] signingKey, string stringToSign) => Hex(Hmac(signingKey, stringToSign));

    /// <summary>The "Authorization" header value of a GET signed at <paramref name="amzDate"/>.</summary>
    public string AuthorizationHeader(string accessKey, string secretKey, string path, string query, string host, string amzDate)
    {
        var date = DateOf(amzDate);
        var signature = Signature(SigningKey(secretKey, date), StringToSign(amzDate, CanonicalRequest(path, query, host, amzDate)));
        return Header(accessKey, CredentialScope(date), signature);
    }

    /// <summary>"AWS4-HMAC-SHA256 Credential=key/scope, SignedHeaders=host;x-amz-date, Signature=sig".</summary>
    public static string Header(string accessKey, string scope, string signature) =>
        $"{Algorithm} Credential={accessKey}/{scope}, SignedHeaders={SignedHeaders}, Signature={signature}";

    /// <summary>The long timestamp "yyyyMMddTHHmmssZ" of a UTC instant.</summary>
    public static string TimestampLong(DateTime utc) => AsUtc(utc).ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    /// <summary>The date "yyyyMMdd" of a UTC instant.</summary>
    public static string TimestampShort(DateTime utc) => AsUtc(utc).ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    public static string Sha256Hex(string text) => Hex(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    public static string Hex(byte[] bytes) => Convert.ToHexStringLower(bytes);

    // A time of unspecified kind is taken as UTC already.
    private static DateTime AsUtc(DateTime time) => time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : time;

    private static byte[] Hmac(byte[] key, string text) => HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(text));

    private static string DateOf(string amzDate) =>
        amzDate.Length >= 8 ? amzDate[..8] : throw new ArgumentException("not a yyyyMMddTHHmmssZ timestamp", nameof(amzDate));
}
