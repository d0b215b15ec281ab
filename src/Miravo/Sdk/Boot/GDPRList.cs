namespace OrvoSdk;

/// <summary>The countries whose players are asked for consent, by English name, compared exactly.</summary>
public static class GDPRList
{
    public static List<string> GetCountryList() =>
    [
        "Austria", "Belgium", "Bulgaria", "Croatia", "Republic of Cyprus", "Czech Republic", "Denmark", "Estonia",
        "Finland", "France", "Germany", "Greece", "Hungary", "Ireland", "Italy", "Latvia", "Lithuania", "Luxembourg",
        "Malta", "Netherlands", "Poland", "Portugal", "Romania", "Slovakia", "Slovenia", "Spain", "Sweden", "United Kingdom",
    ];
}
