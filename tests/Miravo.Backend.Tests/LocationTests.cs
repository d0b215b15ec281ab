/*
 * Runs the backend as a process of its own and checks the country its lookup route answers, and
 * the reasons it gives when it refuses to start. The good cases talk to a running backend over
 * HTTP and then read its log. The refused ones run it to its end and look at the exit code and
 * output: 2 for a bad command line, 1 for a data folder that cannot be used.
 */
using System.Net.Http.Json;
using System.Text.Json;

namespace Miravo.Backend.Tests;

public class LocationTests
{
    /// <summary>
    /// The first case passes no options and so pins the default country. The third gives the code
    /// as "cy" and expects "CY" in both reply and log, so the code is put in upper case before use.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "United States of America", "US", "a country outside the consent list")]
    [InlineData(new[] { "--country", "Germany", "--country-code", "DE" }, "Germany", "DE", "answers Germany (DE)")]
    [InlineData(new[] { "--country", "Republic of Cyprus", "--country-code", "cy" }, "Republic of Cyprus", "CY", "answers Republic of Cyprus (CY)")]
    public async Task The_lookup_answers_the_country_of_the_command_line_and_says_so(string[] args, string name, string code, string logged)
    {
        using var backend = new BackendProcess(args);
        var reply = await backend.Http.GetFromJsonAsync<JsonElement>("/data/reverse-geocode-client");
        Assert.Equal(name, reply.GetProperty("countryName").GetString());
        Assert.Equal(code, reply.GetProperty("countryCode").GetString());
        // The rest of the service's shape is there for a reader that expects it.
        Assert.Equal(JsonValueKind.Array, reply.GetProperty("localityInfo").GetProperty("administrative").ValueKind);
        Assert.Equal(JsonValueKind.Number, reply.GetProperty("latitude").ValueKind);
        backend.AssertLogged(logged);
        // The real service is asked with coordinates and a language; they change nothing.
        var withQuery = await backend.Http.GetFromJsonAsync<JsonElement>("/data/reverse-geocode-client?latitude=1&longitude=2&localityLanguage=en");
        Assert.Equal(code, withQuery.GetProperty("countryCode").GetString());
    }

    /// <summary>
    /// Either country option without the other is refused, since a name and a code from different
    /// sources could disagree.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--country", "Germany" }, "--country and --country-code go together")]
    [InlineData(new[] { "--country-code", "DE" }, "--country and --country-code go together")]
    [InlineData(new[] { "--country", "Germany", "--country-code", "DEU" }, "--country-code DEU: expected two letters")]
    [InlineData(new[] { "--urls" }, "--urls needs a value")]
    [InlineData(new[] { "--colour", "red" }, "unknown option \"--colour\"")]
    public void A_bad_command_line_is_refused_with_its_reason(string[] args, string message)
    {
        var (exit, output) = BackendProcess.RunToEnd(args);
        Assert.Equal(2, exit);
        Assert.Contains(message, output);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_used_is_refused()
    {
        var file = Path.GetTempFileName(); // a file where the folder should be
        try
        {
            // The options are well formed and only the folder fails, hence exit code 1 and not 2.
            var (exit, output) = BackendProcess.RunToEnd("--urls", "http://127.0.0.1:0", "--data", file);
            Assert.Equal(1, exit);
            Assert.Contains($"the data folder {file} cannot be used", output);
        }
        finally { File.Delete(file); }
    }
}
