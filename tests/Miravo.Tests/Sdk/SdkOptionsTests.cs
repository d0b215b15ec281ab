/*
 * Checks how Options.Parse merges the command line, the environment and a JSON settings file, and
 * how it words a refusal. The Parse helper writes the file, points MIRAVO_SETTINGS at it and
 * passes a dictionary lookup in place of the real environment, so the machine's own variables play
 * no part.
 */
using Miravo.Desktop;
using OrvoSdk.LocalAds;

namespace Miravo.Tests.Sdk;

public sealed class SdkOptionsTests : IDisposable
{
    readonly string settings = Path.Combine(Path.GetTempPath(), $"miravo-settings-{Guid.NewGuid():N}.json");

    /// <summary>
    /// File.Delete does nothing when the file is missing, so tests that never wrote one need no
    /// check.
    /// </summary>
    public void Dispose() => File.Delete(settings);

    /// <summary>
    /// Null settingsJson leaves the file as it is, so one written by an earlier call in the same
    /// test is still read. Names missing from env look up as null.
    /// </summary>
    Options Parse(string? settingsJson, Dictionary<string, string>? env, params string[] args)
    {
        if (settingsJson != null) File.WriteAllText(settings, settingsJson);
        var vars = new Dictionary<string, string>(env ?? new()) { ["MIRAVO_SETTINGS"] = settings };
        return Options.Parse(args, name => vars.GetValueOrDefault(name));
    }

    [Fact]
    public void The_command_line_wins_over_the_environment_which_wins_over_the_settings_file()
    {
        const string file = """{"ads":"flaky","backend":"http://10.0.0.5:5080","remote":{"ads_interval":30,"offer_interval":"2"}}""";
        var fromFile = Parse(file, null);
        Assert.Equal((AdNetworkMode.flaky, "http://10.0.0.5:5080/"), (fromFile.ads, fromFile.backend.ToString()));
        // The file may give a number or a text; both end up as text.
        Assert.Equal(new Dictionary<string, string> { ["ads_interval"] = "30", ["offer_interval"] = "2" }, fromFile.remote);
        Assert.False(fromFile.devKeys);

        var fromEnv = Parse(file, new() { ["MIRAVO_ADS"] = "off", ["MIRAVO_BACKEND"] = "https://backend.test/" });
        Assert.Equal((AdNetworkMode.off, "https://backend.test/"), (fromEnv.ads, fromEnv.backend.ToString()));

        // --ads on has to beat the environment's off, and the spaces around the equals sign in
        // "key_on_off = 0" have to be trimmed.
        var fromArgs = Parse(file, new() { ["MIRAVO_ADS"] = "off" },
            "--ads", "on", "--backend", "http://127.0.0.1:6000", "--remote", "ads_interval=5", "--remote", "key_on_off = 0", "--dev-keys");
        Assert.Equal((AdNetworkMode.on, "http://127.0.0.1:6000/", true), (fromArgs.ads, fromArgs.backend.ToString(), fromArgs.devKeys));
        // Remote values merge key by key: ads_interval changes from 30 to 5, while offer_interval
        // keeps the file's 2.
        Assert.Equal(new Dictionary<string, string> { ["ads_interval"] = "5", ["offer_interval"] = "2", ["key_on_off"] = "0" }, fromArgs.remote);

        // Passing null would not remove the file written above, so it is deleted to reach the
        // built-in defaults.
        File.Delete(settings);
        var none = Parse(null, null);
        Assert.Equal((AdNetworkMode.on, "http://127.0.0.1:5080/"), (none.ads, none.backend.ToString()));
        Assert.Empty(none.remote);
    }

    [Theory]
    [InlineData(null, "--ads sometimes", "--ads needs on, off or flaky, found \"sometimes\"")]
    [InlineData(null, "--ads ON", "--ads needs on, off or flaky, found \"ON\"")]
    [InlineData(null, "--backend 127.0.0.1:5080", "--backend needs an http:// or https:// address, found \"127.0.0.1:5080\"")]
    [InlineData(null, "--backend file:///etc/passwd", "--backend needs an http:// or https:// address")]
    [InlineData(null, "--remote ads_interval", "--remote needs key=value, found \"ads_interval\"")]
    [InlineData(null, "--remote =3", "--remote needs key=value, found \"=3\"")]
    [InlineData(null, "--remote ads_interval=soon", "--remote ads_interval: the value must be a whole number, found \"soon\"")]
    [InlineData("""{"ads":"maybe"}""", "", "ads needs on, off or flaky, found \"maybe\"")]
    [InlineData("""{"remote":{"ads_interval":"x"}}""", "", "remote: \"ads_interval\" must be a whole number, found \"x\"")]
    [InlineData("""{"remote":[1]}""", "", "remote needs an object of key to whole number")]
    public void A_bad_ad_backend_or_remote_setting_is_refused_naming_where_it_came_from(string? file, string args, string message)
    {
        // Splitting an empty text would give one empty argument, so that case passes no arguments
        // at all.
        var e = Assert.Throws<ArgumentException>(() => Parse(file, null, args.Length == 0 ? [] : args.Split(' ')));
        Assert.Contains(message, e.Message);
        // An error from the file starts with the file's path, which tells it apart from a bad
        // argument.
        if (file != null) Assert.StartsWith(settings, e.Message);
    }
}
