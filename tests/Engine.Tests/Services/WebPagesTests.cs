using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Services;

namespace MonsterHaul.Engine.Tests.Services;

public sealed class WebPagesTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a?b=c#d", true)]
    [InlineData("HTTPS://EXAMPLE.ORG", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("ftp://example.org/file", false)]
    [InlineData("/relative/page", false)]
    [InlineData("example.org", false)]
    [InlineData("https://x; rm -rf /", false)]
    [InlineData("--help https://example.org", false)]
    [InlineData("-https://example.org", false)]
    [InlineData("https://user:pass@example.org", false)]
    [InlineData("https://exa\nmple.org", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    public void OnlyAbsoluteHttpAddressesAreOpened(string address, bool opened)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var pages = new WebPages(log, launch: false);

        Assert.Equal(opened, pages.Open(address));

        Assert.Equal(opened ? 1 : 0, pages.Opened.Count);
        Assert.Equal(opened ? 0 : 1, pages.Refused.Count);
        Assert.Equal(opened ? 0 : 1, sink.Entries.Count);
    }

    [Fact]
    public void TheOpenerGetsTheAddressAsOneArgumentWithoutAShell()
    {
        var info = WebPages.CreateStartInfo("https://example.org/a%20b;c");

        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { "https://example.org/a%20b;c" }, info.ArgumentList);
    }

    [Fact]
    public void NullIsRefusedNotThrown()
    {
        var pages = new WebPages(new Log(), launch: false);

        Assert.False(pages.Open(null!));
        Assert.Single(pages.Refused);
    }
}
