using System.Text.Json;

namespace Miravo.Backend.Location;

/// <summary>
/// Stands in for the public reverse-geocoding service the game's boot asks for its country, so a tester can be
/// "in" any country with --country and --country-code. The reply has the service's shape; only the country
/// fields carry meaning.
/// </summary>
public static class LocationEndpoints
{
    public const string Path = "/data/reverse-geocode-client";

    /// <summary>Answered when no country is given: not one of the countries whose law asks for the consent card.</summary>
    public const string DefaultCountryName = "United States of America";
    public const string DefaultCountryCode = "US";

    public static void Map(WebApplication app, BackendOptions options)
    {
        var name = options.CountryName ?? DefaultCountryName;
        var code = options.CountryCode ?? DefaultCountryCode;
        var log = app.Logger;
        if (options.CountryName == null)
            log.LogInformation("[Location] No --country given: the location lookup answers {Name} ({Code}), a country outside the consent list", name, code);
        else
            log.LogInformation("[Location] The location lookup answers {Name} ({Code})", name, code);

        var body = Reply(name, code);
        // The real service takes optional coordinates and a language; none of them changes the answer here.
        app.MapGet(Path, () => Results.Text(body, "application/json; charset=utf-8"));
    }

    public static string Reply(string name, string code)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("latitude", 0);
            w.WriteNumber("longitude", 0);
            w.WriteString("lookupSource", "ipGeolocation");
            w.WriteString("plusCode", "");
            w.WriteString("localityLanguageRequested", "en");
            w.WriteString("continent", "");
            w.WriteString("continentCode", "");
            w.WriteString("countryName", name);
            w.WriteString("countryCode", code);
            w.WriteString("principalSubdivision", "");
            w.WriteString("principalSubdivisionCode", "");
            w.WriteString("city", "");
            w.WriteString("locality", "");
            w.WriteString("postcode", "");
            w.WriteStartObject("localityInfo");
            w.WriteStartArray("administrative");
            w.WriteStartObject();
            w.WriteNumber("order", 1);
            w.WriteNumber("adminLevel", 2);
            w.WriteString("name", name);
            w.WriteString("description", "country");
            w.WriteString("isoName", name);
            w.WriteString("isoCode", code);
            w.WriteString("wikidataId", "");
            w.WriteNumber("geonameId", 0);
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteStartArray("informative");
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
