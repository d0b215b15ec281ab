/*
 * Checks how Options.Parse treats the --house-ads value: a web address is kept without its
 * trailing slash, and another scheme or none is an ArgumentException that quotes the value.
 */
using Miravo.Desktop;

namespace Miravo.Tests.HouseAds;

public sealed class HouseAdOptionsTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080", null)]
    [InlineData("https://ads.example/", "https://ads.example", null)]
    [InlineData("ftp://127.0.0.1/", null, "--house-ads needs an http or https address, found \"ftp://127.0.0.1/\"")]
    [InlineData("127.0.0.1:5080", null, "--house-ads needs an http or https address, found \"127.0.0.1:5080\"")]
    public void The_house_ads_option_takes_only_web_addresses(string value, string? backend, string? error)
    {
        if (error != null)
        {
            Assert.Equal(error, Assert.Throws<ArgumentException>(() => Options.Parse(["--house-ads", value], _ => null)).Message);
            return;
        }
        // The second option shows that parsing goes on after the address and takes just one value
        // for it.
        var options = Options.Parse(["--house-ads", value, "--debug-overlay"], _ => null);
        Assert.Equal(backend, options.houseAds);
        Assert.True(options.debugOverlay);
    }
}
