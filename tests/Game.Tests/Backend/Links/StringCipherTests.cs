/*
 * Pins the payload format of StringCipher and its behaviour on bad input. One test uses a fixed
 * salt and iv to compare against a stored payload, others use fresh random ones and check the
 * round trip, alphabet and length. The last test damages a good payload in several ways and
 * expects null, not an exception.
 */
using System.Text.RegularExpressions;
using Game.Backend.Links;

namespace Game.Tests.Backend.Links;

public sealed class StringCipherTests
{
    private const string Phrase = "Zq7w";

    /// <summary>
    /// Gives 32 consecutive byte values, the size of both the salt and the iv.
    /// </summary>
    private static byte[] Bytes(int start) => Enumerable.Range(start, 32).Select(i => (byte)i).ToArray();

    // Made once with salt 0..31 and iv 32..63: a change of key derivation, block size, mode, padding or text form breaks it.
    private const string Fixture =
        "AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh8gISIjJCUmJygpKissLS4vMDEyMzQ1Njc4OTo7PD0-P8wMwPeIQUlrvX8lrQTx27hUAl4iUasHYVsa7etOLZTZ";

    [Fact]
    public void A_fixed_salt_and_iv_give_the_pinned_payload_and_it_deciphers_back()
    {
        var payload = StringCipher.Encrypt("12345d1700000000", Phrase, Bytes(0), Bytes(32));

        Assert.Equal(Fixture, payload);
        Assert.Equal("12345d1700000000", StringCipher.Decrypt(Fixture, Phrase));
    }

    [Theory]
    [InlineData("1d1")]
    [InlineData("2147483647d99999999999")]
    [InlineData("")]
    [InlineData("Привет, мир: thirty-two bytes and more than one block")]
    public void Every_text_round_trips_with_fresh_salt_and_iv_in_the_url_safe_alphabet(string plain)
    {
        var a = StringCipher.Encrypt(plain, Phrase);
        var b = StringCipher.Encrypt(plain, Phrase);

        // The same text and phrase give different payloads because salt and iv are new for each
        // call.
        Assert.NotEqual(a, b);
        Assert.Equal(plain, StringCipher.Decrypt(a, Phrase));
        Assert.Equal(plain, StringCipher.Decrypt(b, Phrase));
        Assert.Matches(new Regex("^[A-Za-z0-9_=-]+$"), a);
        // Salt and iv take 64 bytes, and padding always adds at least one byte, so a text of
        // exactly 32 bytes needs two blocks. An empty text gives 64 + 32 = 96 bytes, which base64
        // turns into 128 characters.
        var bytes = 64 + 32 * (System.Text.Encoding.UTF8.GetByteCount(plain) / 32 + 1);
        Assert.Equal((bytes + 2) / 3 * 4, a.Length);
    }

    [Fact]
    public void A_player_payload_is_128_characters()
    {
        // The longest int id, the letter d and a ten-digit expiry make 21 bytes, still within one
        // block.
        Assert.Equal(128, StringCipher.Encrypt("2147483647d9999999999", Phrase).Length);
    }

    [Fact]
    public void A_wrong_pass_phrase_tampered_or_cut_bytes_or_bad_base64_give_no_text()
    {
        var payload = StringCipher.Encrypt("12345d1700000000", Phrase, Bytes(0), Bytes(32));
        var bytes = Convert.FromBase64String(payload.Replace('_', '/').Replace('-', '+'));
        // Restores the URL-safe form after the bytes are edited, so a null result comes from the
        // damage and not from the alphabet.
        string Text(byte[] b) => Convert.ToBase64String(b).Replace('/', '_').Replace('+', '-');
        var lastBlockFlipped = (byte[])bytes.Clone();
        lastBlockFlipped[^1] ^= 0x55;

        Assert.Null(StringCipher.Decrypt(payload, "Zq7x"));
        Assert.Null(StringCipher.Decrypt(Text(lastBlockFlipped), Phrase));
        // 64 bytes leave salt and iv with no cipher text, and 80 bytes leave half a block.
        Assert.Null(StringCipher.Decrypt(Text(bytes[..64]), Phrase));
        Assert.Null(StringCipher.Decrypt(Text(bytes[..80]), Phrase));
        Assert.Null(StringCipher.Decrypt(payload[..^2] + "!!", Phrase));
        Assert.Null(StringCipher.Decrypt("", Phrase));
    }
}
