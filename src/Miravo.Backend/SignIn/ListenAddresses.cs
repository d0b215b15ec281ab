using System.Net;

namespace Miravo.Backend.SignIn;

/// <summary>What the addresses given to --urls reach: only this machine, or beyond it.</summary>
public static class ListenAddresses
{
    /// <summary>The first address that other machines can reach, or null when every one is a loopback address.</summary>
    public static string? FirstBeyondLoopback(string urls)
    {
        foreach (var url in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (!IsLoopback(url)) return url;
        return null;
    }

    public static bool IsLoopback(string url)
    {
        // Kestrel's wildcards ("*", "+") are not valid host names for Uri; they listen everywhere.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        var host = uri.Host;
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return true;
        return IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
    }
}
