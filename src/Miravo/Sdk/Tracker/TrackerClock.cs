using System.Globalization;

namespace OrvoSdk;

/// <summary>The tracker's time stamps: UTC on the 12-hour clock without AM/PM, as the backend reads them.</summary>
public static class TrackerClock
{
    static DateTime utcNow => Miravo.Engine.WallClock.utcNow;

    public static string Stamp(DateTime utc) => utc.ToString("yyyy-MM-dd hh:mm:ss", CultureInfo.InvariantCulture);

    public static string Now() => Stamp(utcNow);
}
