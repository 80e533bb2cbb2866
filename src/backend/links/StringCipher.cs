using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Game.Backend.Links;

/// <summary>
/// The invite links' password-based cipher: a PBKDF2 (HMAC-SHA1) key over a fresh salt, Rijndael with a 256-bit
/// block in CBC mode with PKCS7 padding, and salt, iv and cipher text joined in a URL-safe Base64 text. Every copy
/// of the game must read the others' links, so the format is fixed: .NET's AES cannot do the 256-bit block.
/// </summary>
public static class StringCipher
{
    /// <summary>Key, block, salt and iv size, in bits.</summary>
    public const int Keysize = 256;

    public const int DerivationIterations = 1000;

    private const int SizeBytes = Keysize / 8;

    public static string Encrypt(string plainText, string passPhrase)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        ArgumentNullException.ThrowIfNull(passPhrase);
        return Encrypt(plainText, passPhrase, RandomNumberGenerator.GetBytes(SizeBytes), RandomNumberGenerator.GetBytes(SizeBytes));
    }

    /// <summary>Encrypts with the given salt and iv (32 bytes each); for fixed fixtures.</summary>
    internal static string Encrypt(string plainText, string passPhrase, byte[] salt, byte[] iv)
    {
        if (salt.Length != SizeBytes || iv.Length != SizeBytes) throw new ArgumentException("The salt and the iv are 32 bytes each.");
        var cipher = Run(true, passPhrase, salt, iv, Encoding.UTF8.GetBytes(plainText));
        var bytes = new byte[2 * SizeBytes + cipher.Length];
        salt.CopyTo(bytes, 0);
        iv.CopyTo(bytes, SizeBytes);
        cipher.CopyTo(bytes, 2 * SizeBytes);
        return Convert.ToBase64String(bytes).Replace('/', '_').Replace('+', '-');
    }

    /// <summary>The plain text, or null when the text is not Base64, too short, or does not decipher with this pass phrase.</summary>
    public static string? Decrypt(string cipherText, string passPhrase)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        ArgumentNullException.ThrowIfNull(passPhrase);
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(cipherText.Replace('_', '/').Replace('-', '+'));
        }
        catch (FormatException)
        {
            return null;
        }
        // At least one whole block must follow the salt and the iv.
        if (bytes.Length < 3 * SizeBytes || (bytes.Length - 2 * SizeBytes) % SizeBytes != 0) return null;
        byte[] plain;
        try
        {
            plain = Run(false, passPhrase, bytes[..SizeBytes], bytes[SizeBytes..(2 * SizeBytes)], bytes[(2 * SizeBytes)..]);
        }
        catch (CryptoException)
        {
            return null;
        }
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(plain);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static byte[] Run(bool encrypt, string passPhrase, byte[] salt, byte[] iv, byte[] input)
    {
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), salt, DerivationIterations, HashAlgorithmName.SHA1, SizeBytes);
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(Keysize)), new Pkcs7Padding());
        cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher.DoFinal(input);
    }
}
