/*
 * Recomputes the HMAC of the text and compares all 32 bytes with the decoded signature; malformed
 * Base64 or a decoded length other than 32 gives false, not an exception.
 */
using System.Security.Cryptography;
using System.Text;

namespace Lunaria.Server.Http;

/// <summary>Base64 HMAC-SHA256 signatures of UTF-8 texts, compared in constant time.</summary>
internal static class Signature
{
    public static bool Matches(byte[] key, string text, string signature)
    {
        var expected = HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(text));
        var given = new byte[expected.Length];
        return Convert.TryFromBase64String(signature, given, out int length) && length == expected.Length
            && CryptographicOperations.FixedTimeEquals(given, expected);
    }
}
