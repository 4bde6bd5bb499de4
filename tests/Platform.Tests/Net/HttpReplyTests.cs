/*
 * Checks that HttpReply.Decode follows the charset in the content type and falls back to UTF-8
 * when it is missing, unknown or unparsable.
 */
using Lunaria.Platform.Net;

namespace Lunaria.Platform.Tests.Net;

public sealed class HttpReplyTests
{
    /// <summary>
    /// Bytes FFFE6100 are a UTF-16 byte order mark followed by "a"; the mark must not appear in the
    /// text.
    /// </summary>
    [Theory]
    [InlineData("text/plain; charset=utf-8", "C3B1C3A1", "ñá")]
    [InlineData("text/plain; charset=iso-8859-1", "F1", "ñ")]
    [InlineData("text/plain; charset=\"utf-16\"", "FFFE6100", "a")]
    [InlineData(null, "C3B1", "ñ")]
    [InlineData("application/json", "EFBBBF7B7D", "{}")]
    [InlineData("text/plain; charset=no-such-charset", "C3B1", "ñ")]
    [InlineData("not a media type;;", "C3B1", "ñ")]
    public void Body_text_uses_the_named_charset_or_utf8_and_drops_the_byte_order_mark(string? contentType, string hex, string expected)
    {
        Assert.Equal(expected, HttpReply.Decode(Convert.FromHexString(hex), contentType));
    }
}
