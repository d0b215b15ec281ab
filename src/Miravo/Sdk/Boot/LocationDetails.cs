/*
 * Carries the reverse-geocoding reply from LocationLookup, which fills it through JsonUtility, to
 * OrvoCore, which keeps it as locationDetails and reads it when deciding consent and when giving
 * the tracker a country code.
 */
namespace OrvoSdk;

/// <summary>The reverse-geocoding reply; only the country's name and code are used.</summary>
[Serializable]
public sealed class LocationDetails
{
    public double latitude;
    public double longitude;
    public string lookupSource = "";
    public string plusCode = "";
    public string localityLanguageRequested = "";
    public string continent = "";
    public string continentCode = "";
    /// <summary>
    /// Matched exactly against GDPRList: "France" brings up the consent card unless consent is
    /// already stored, "Canada" has consent recorded unasked, and an empty name is treated like a
    /// listed country.
    /// </summary>
    public string countryName = "";
    /// <summary>
    /// When empty, OrvoCore.GetCountryCode answers "ZZ" instead.
    /// </summary>
    public string countryCode = "";
    public string principalSubdivision = "";
    public string principalSubdivisionCode = "";
    public string city = "";
    public string locality = "";
    public string postcode = "";
    public LocalityInfo localityInfo = new();
}

[Serializable]
public sealed class LocalityInfo
{
    public List<Administrative> administrative = new();
    public List<Informative> informative = new();
}

[Serializable]
public sealed class Administrative
{
    public int order;
    public int adminLevel;
    public string name = "";
    public string description = "";
    public string isoName = "";
    public string isoCode = "";
    public string wikidataId = "";
    public int geonameId;
}

[Serializable]
public sealed class Informative
{
    public int order;
    public string name = "";
    public string description = "";
    public string isoCode = "";
    public string wikidataId = "";
    public int geonameId;
}
