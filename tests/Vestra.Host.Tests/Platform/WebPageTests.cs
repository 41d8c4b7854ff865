using GameLogic;

namespace Vestra.Host.Tests.Platform;

public sealed class WebPageTests
{
    [Theory]
    [InlineData("<title>活动 &amp; news</title><script>var x = 1;</script>shown", "活动 & news", "活动 & news shown")]
    [InlineData("<head><title>t</title></head><body>a<br>b</p>c<li>d</li>e</body>", "t", "a\nb\nc d\ne")]
    [InlineData("<STYLE>p { }</style >styled <scripts>kept</scripts>", "", "styled kept")]
    [InlineData("<script>never closed<p>text", "", "never closed text")]
    [InlineData("<title>no end<p>text", "", "no end text")]
    [InlineData("1 < 2 and 3 > 2 < 1", "", "1 2 < 1")]
    [InlineData("<div>x</div  ><div>y</div>", "", "x\ny")]
    public void A_page_reads_as_its_title_and_its_text_without_scripts_and_styles(string html, string title, string text)
    {
        var page = WebPage.Parse("http://page.test/", html);

        Assert.Equal((title, text), (page.Title, page.Text));
    }

    [Fact]
    public void Thousands_of_open_tags_stay_tags_and_the_text_after_them_is_kept()
    {
        var html = string.Concat(Enumerable.Repeat("<script><style><head><title>", 20_000)) + "<p>end";

        var page = WebPage.Parse("http://page.test/", html);

        Assert.Equal(("", "end"), (page.Title, page.Text));
    }
}
