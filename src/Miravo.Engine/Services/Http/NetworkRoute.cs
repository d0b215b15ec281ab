using System.Net;
using System.Net.NetworkInformation;

namespace Miravo.Engine;

/// <summary>Whether a request to an address can leave this machine at all (not whether the peer answers).</summary>
public static class NetworkRoute
{
    /// <summary>
    /// True for an http(s) address whose host is this machine (loopback always has a route) or, for any other host,
    /// when a network interface other than loopback is up.
    /// </summary>
    public static bool Exists(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip))) return true;
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }
}
