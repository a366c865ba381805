using Kelvaro.Platform;

namespace Kelvaro.Tests.Engine;

public sealed class LogTextTests
{
    [Theory]
    [InlineData("3.2.1", "3.2.1")]
    [InlineData("3.2.1\r\n[error] fake", "3.2.1\\r\\n[error] fake")]
    [InlineData("\u001b[31mred\u001b[0m\t\u0007", "\\u001b[31mred\\u001b[0m\\t\\u0007")]
    [InlineData("C1 \u009b2J, NEL \u0085, LS \u2028, RLO \u202e", "C1 \\u009b2J, NEL \\u0085, LS \\u2028, RLO \\u202e")]
    [InlineData("gewicht 6,790 ton ∞ é", "gewicht 6,790 ton ∞ é")]
    public void Outside_text_is_one_line_without_control_characters(string text, string logged)
        => Assert.Equal(logged, LogText.Escape(text));

    [Theory]
    [InlineData("https://user:pass@example.org:8443/a/b?id=7&key=secret#top", "https://example.org:8443/a/b?id=…&key=…#top")]
    [InlineData("https://example.org/x?token", "https://example.org/x?…")]
    [InlineData("http://a@b@example.org/?", "http://example.org/?")]
    [InlineData("https://example.org/mail@home?q=1&&r=", "https://example.org/mail@home?q=…&&r=…")]
    [InlineData("mailto:info@example.org?subject=Kelvaro", "mailto:info@example.org?subject=…")]
    [InlineData("not a link\n?x=1", "not a link\\n?x=…")]
    [InlineData("https://example.org/", "https://example.org/")]
    public void Logged_links_lose_user_info_and_query_values(string url, string logged)
        => Assert.Equal(logged, LogText.Link(url));
}
