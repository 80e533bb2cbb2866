/*
 * Checks request signing one step at a time and then as a whole against fixed expected strings.
 * The steps form a chain: the sorted query goes into the canonical request, the hash of that goes
 * into the string to sign, and a key derived from secret, day, region and service signs the
 * result. The tests need no GameHost, since every step depends only on its arguments and on the
 * signer's region and service.
 */
using Game.Online.Hosting;

namespace Game.Tests.Online.Hosting;

/// <summary>Each signing step against the published Signature Version 4 test vectors.</summary>
public sealed class SigV4SignerTests
{
    private const string Secret = "wJalrXUtnFEMI/K7MDENG+bPxRfiCYEXAMPLEKEY";
    private const string Host = "example.amazonaws.com";
    /// <summary>
    /// The first eight characters are the day, which the tests pass on its own to SigningKey and
    /// which also appears in the credential scope.
    /// </summary>
    private const string AmzDate = "20150830T123600Z";
    /// <summary>
    /// Region and service belong to the signer and enter both the scope and the key, so a different
    /// service needs its own signer.
    /// </summary>
    private static readonly SigV4Signer Suite = new("us-east-1", "service");

    [Fact]
    public void Get_vanilla_canonical_request_string_to_sign_and_signature()
    {
        // The empty query still takes up a line of its own between the path and the headers;
        // dropping that line would change the hash and so the signature.
        var canonical = SigV4Signer.CanonicalRequest("/", "", Host, AmzDate);
        Assert.Equal(
            "GET\n/\n\nhost:example.amazonaws.com\nx-amz-date:20150830T123600Z\n\nhost;x-amz-date\n"
            + "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855", canonical);

        // Only the hash of the canonical request enters the string to sign, so a single changed
        // character there shows up here as a different last line.
        var toSign = Suite.StringToSign(AmzDate, canonical);
        Assert.Equal(
            "AWS4-HMAC-SHA256\n20150830T123600Z\n20150830/us-east-1/service/aws4_request\n"
            + "bb579772317eb040ac9ed261061d46c1f17a8133879d6129b6e1c25292927e63", toSign);

        // The signature is first built from the separate steps and then expected again inside the
        // full header, so AuthorizationHeader must chain the steps in the same way.
        Assert.Equal("5fa00fa31553b73ebf1942676e86291e8372ff2a2260956d9b8aae1d763fbf31",
            SigV4Signer.Signature(Suite.SigningKey(Secret, "20150830"), toSign));
        Assert.Equal(
            "AWS4-HMAC-SHA256 Credential=AKIDEXAMPLE/20150830/us-east-1/service/aws4_request, SignedHeaders=host;x-amz-date, "
            + "Signature=5fa00fa31553b73ebf1942676e86291e8372ff2a2260956d9b8aae1d763fbf31",
            Suite.AuthorizationHeader("AKIDEXAMPLE", Secret, "/", "", Host, AmzDate));
    }

    [Theory]
    // get-vanilla-query-order-key-case: keys sorted by byte order.
    [InlineData("Param2=value2&Param1=value1", "b97d918cfa904a5beff61c982a1b6f458b799221646efd99d3219ec94cdf2500")]
    // get-vanilla-utf8-query: the key signed as sent, percent-encoded.
    [InlineData("%E1%88%B4=bar", "2cdec8eed098649ff3a119c94853b13c643bcf08f8b0a1d91e12c9027818dd04")]
    public void Published_query_vectors(string query, string signature)
    {
        // The query goes in as written, so CanonicalRequest has to sort it itself: Param2 stands
        // first in the first case. Only the final signature is compared, and a slip in any step
        // changes it.
        var toSign = Suite.StringToSign(AmzDate, SigV4Signer.CanonicalRequest("/", query, Host, AmzDate));
        Assert.Equal(signature, SigV4Signer.Signature(Suite.SigningKey(Secret, "20150830"), toSign));
    }

    /// <summary>
    /// A leading question mark is dropped and a key without a value gains an equals sign. Sorting
    /// goes by byte, so "B" comes before "a" and "Value1" before "value2"; a sort that ignored case
    /// or followed a culture could order them differently.
    /// </summary>
    [Theory]
    [InlineData("?b=2&a=1", "a=1&b=2")]
    [InlineData("Param2=value2&Param1=value1", "Param1=value1&Param2=value2")]
    [InlineData("a=1&B=2", "B=2&a=1")]
    // A repeated key keeps every value, sorted, so the signature covers the whole query.
    [InlineData("Param1=value2&Param1=Value1", "Param1=Value1&Param1=value2")]
    [InlineData("Param1", "Param1=")]
    [InlineData("", "")]
    public void The_canonical_query_sorts_pairs_by_key_then_value(string query, string canonical) =>
        Assert.Equal(canonical, SigV4Signer.CanonicalQuery(query));

    [Fact]
    public void The_documented_signing_key_derivation()
    {
        var key = new SigV4Signer("us-east-1", "iam").SigningKey(Secret, "20150830");
        Assert.Equal("c4afb1cc5771d871763a393e44b703571b55cc28424d1a5e86da6ed3c154a4b9", SigV4Signer.Hex(key));
    }

    /// <summary>
    /// Characters outside ASCII are encoded as their UTF-8 bytes, here three of them. A space
    /// becomes %20 and not a plus sign, and "&amp;" and "=" are escaped so that a value cannot
    /// split into further pairs. Letters, digits and -._~ stay as they are.
    /// </summary>
    [Theory]
    [InlineData("ሴ", "%E1%88%B4")]
    [InlineData("a b&c=d", "a%20b%26c%3Dd")]
    [InlineData("-._~AZaz09", "-._~AZaz09")]
    public void A_query_value_is_sent_percent_encoded(string value, string encoded) =>
        Assert.Equal("k=" + encoded, SigV4Signer.QueryPair("k", value));

    [Fact]
    public void Timestamps_are_utc_in_the_signing_formats()
    {
        var at = new DateTime(2015, 8, 30, 12, 36, 0, DateTimeKind.Utc);
        Assert.Equal((AmzDate, "20150830"), (SigV4Signer.TimestampLong(at), SigV4Signer.TimestampShort(at)));
        // The hour must be in 24-hour form: a 12-hour format would write both 00:36 and 12:36 as
        // 12.
        Assert.Equal("20150830T003600Z", SigV4Signer.TimestampLong(new DateTime(2015, 8, 30, 0, 36, 0, DateTimeKind.Utc)));
    }
}
