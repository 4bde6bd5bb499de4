/*
 * Pins how query strings are parsed and written and how URI segments are joined, using small
 * literal inputs.
 */
using System.Collections.Specialized;
using Ormund.SDK.Http;

namespace Lunaria.Services.Tests.Campaigns;

public sealed class HttpUtilsTests
{
    [Fact]
    public void A_query_reads_unescaped_pairs_keeps_repeated_names_and_skips_pairs_without_a_value()
    {
        // In "a= 2 =3" only the part between the two equals signs counts, trimmed to 2; " ?d "
        // loses its blanks and question mark.
        var query = HttpUtils.ParseQueryString("?a=1&b=x%20y&c&&a= 2 =3& ?d =4");
        Assert.Equal(new string?[] { "a", "b", "d" }, query.AllKeys);
        Assert.Equal(new[] { "1", "2" }, query.GetValues("a")!);
        Assert.Equal("x y", query["b"]);
        Assert.Equal("4", query["d"]);
        Assert.Null(query["c"]);
    }

    [Fact]
    public void A_query_is_written_escaped_in_order_without_blank_names()
    {
        var query = new NameValueCollection(StringComparer.Ordinal) { { "decisionPoint", "level up" }, { " ", "x" }, { "clientData", "{\"a\":\"é~\"}" }, { "decisionPoint", "b" } };
        // The collection groups values by name, so the second decisionPoint moves up beside the
        // first.
        Assert.Equal("?decisionPoint=level%20up&decisionPoint=b&clientData=%7B%22a%22%3A%22%C3%A9~%22%7D", HttpUtils.ToQueryString(query));
        Assert.Equal("", HttpUtils.ToQueryString(null));
        Assert.Equal("", HttpUtils.ToQueryString(new NameValueCollection()));
    }

    /// <summary>
    /// A blank base gives an empty result whatever the segments; a trailing slash on the last
    /// segment is kept.
    /// </summary>
    [Theory]
    [InlineData("api", new[] { "/campaign/bar/android" }, "api/campaign/bar/android")]
    [InlineData("api/", new[] { "campaign" }, "api/campaign")]
    [InlineData("api//", new[] { "//a", "b/" }, "api/a/b/")]
    [InlineData("api", new string[0], "api")]
    [InlineData(" ", new[] { "a" }, "")]
    public void Segments_join_with_one_slash(string uri, string[] segments, string expected) =>
        Assert.Equal(expected, HttpUtils.JoinUri(uri, segments));
}
