/*
 * Get signs a request in three stages: it builds a canonical text of the request, hashes that into
 * a string to sign, and signs this with a key derived from the secret, date, region and service.
 * The timestamp and scope appear in both the signature and the headers, so they must stay
 * identical.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Integration.Tests.Support;

/// <summary>A minimal hosting REST client that signs its GETs with Signature Version 4 (region "eu-west-1", service "cf").</summary>
internal sealed class HostingClient(string baseAddress, string accessKey, string secretKey) : IDisposable
{
    private readonly HttpClient _http = new() { BaseAddress = new Uri(baseAddress) };

    /// <summary>
    /// When null, each request is signed with the current time; a set value stays in force for
    /// later requests.
    /// </summary>
    public DateTimeOffset? SignedAt { get; set; }

    public async Task<(int Status, JsonObject Body)> Get(string path, string query)
    {
        var at = SignedAt ?? DateTimeOffset.UtcNow;
        var amzDate = at.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var date = amzDate[..8];
        var host = _http.BaseAddress!.Authority;
        // Signing needs parameters in ordinal name order, so "b=2&a=1" is signed as "a=1&b=2"
        // though sent as given. Each parameter needs an "=", or p[1] throws.
        var sorted = string.Join("&", query.Split('&').Select(p => p.Split('=', 2)).OrderBy(p => p[0], StringComparer.Ordinal).Select(p => p[0] + "=" + p[1]));
        var canonical = $"GET\n{path}\n{sorted}\nhost:{host}\nx-amz-date:{amzDate}\n\nhost;x-amz-date\n{Hex(SHA256.HashData([]))}";
        var scope = $"{date}/eu-west-1/cf/aws4_request";
        var toSign = $"AWS4-HMAC-SHA256\n{amzDate}\n{scope}\n{Hex(SHA256.HashData(Encoding.UTF8.GetBytes(canonical)))}";
        var key = Encoding.UTF8.GetBytes("AWS4" + secretKey);
        // Each HMAC result becomes the key for the next step, so the order matters.
        foreach (var step in new[] { date, "eu-west-1", "cf", "aws4_request" }) key = HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(step));
        var signature = Hex(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(toSign)));

        using var request = new HttpRequestMessage(HttpMethod.Get, path + "?" + query);
        request.Headers.Add("X-Amz-Date", amzDate);
        request.Headers.TryAddWithoutValidation("Authorization", $"AWS4-HMAC-SHA256 Credential={accessKey}/{scope}, SignedHeaders=host;x-amz-date, Signature={signature}");
        using var response = await _http.SendAsync(request);
        // Error statuses are returned, not thrown, but their body must also be a JSON object.
        var body = JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
        return ((int)response.StatusCode, body);
    }

    public void Dispose() => _http.Dispose();

    private static string Hex(byte[] bytes) => Convert.ToHexStringLower(bytes);
}
