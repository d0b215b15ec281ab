using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Miravo.Backend.Web;

/// <summary>
/// The addresses this backend is reached at, as configured and as listened on, never as a client's Host header
/// claims: catalogue links are built from them, and a request naming any other host is refused.
/// </summary>
public sealed class ListenedAddress(IServer server, Uri? publicUrl)
{
    private HashSet<string>? allowed;

    /// <summary>The base of the links the game gets: --public-url, else the address the request came in on.</summary>
    public Uri BaseUrl(HttpContext http)
    {
        if (publicUrl != null) return publicUrl;
        var local = http.Connection.LocalIpAddress is { } ip ? Plain(ip) : IPAddress.Loopback;
        var port = http.Connection.LocalPort;
        foreach (var bound in Bound())
        {
            if (bound.Port != port || bound.Scheme != http.Request.Scheme) continue;
            // A wildcard is not an address a game can reach: the address of this connection's end is.
            var host = IsWildcard(bound.Host) ? HostText(local) : bound.Host;
            return new Uri($"{bound.Scheme}://{host}:{port}/");
        }
        return new Uri($"{http.Request.Scheme}://{HostText(local)}:{port}/");
    }

    /// <summary>Whether a request's Host names this backend: its public address, an address it listens on, or this machine.</summary>
    public bool IsExpectedHost(HostString host)
    {
        if (!host.HasValue) return false;
        var name = host.Host.Trim('[', ']').ToLowerInvariant();
        allowed ??= AllowedHosts();
        return allowed.Contains(name);
    }

    private HashSet<string> AllowedHosts()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (publicUrl != null) names.Add(publicUrl.Host.Trim('[', ']').ToLowerInvariant());
        foreach (var bound in Bound())
        {
            var host = bound.Host.Trim('[', ']').ToLowerInvariant();
            if (IsWildcard(bound.Host))
            {
                names.Add(Dns.GetHostName().ToLowerInvariant());
                foreach (var ip in MachineAddresses()) names.Add(ip.ToString().ToLowerInvariant());
                AddLoopback(names);
            }
            else
            {
                names.Add(host);
                if (host == "localhost" || (IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip))) AddLoopback(names);
            }
        }
        return names;
    }

    private static void AddLoopback(HashSet<string> names)
    {
        names.Add("localhost");
        names.Add("127.0.0.1");
        names.Add("::1");
    }

    private static IEnumerable<IPAddress> MachineAddresses()
    {
        NetworkInterface[] interfaces;
        try { interfaces = NetworkInterface.GetAllNetworkInterfaces(); }
        catch (NetworkInformationException) { yield break; }
        foreach (var n in interfaces)
            foreach (var a in n.GetIPProperties().UnicastAddresses)
                yield return a.Address.AddressFamily == AddressFamily.InterNetworkV6 ? new IPAddress(a.Address.GetAddressBytes()) : a.Address; // without the scope
    }

    private IEnumerable<Uri> Bound()
    {
        var addresses = server.Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        foreach (var a in addresses)
        {
            // Kestrel reports wildcards as "http://[::]:5080" or "http://0.0.0.0:5080"; "*" and "+" are not valid in a Uri.
            var text = a.Replace("://*:", "://0.0.0.0:", StringComparison.Ordinal).Replace("://+:", "://0.0.0.0:", StringComparison.Ordinal);
            if (Uri.TryCreate(text, UriKind.Absolute, out var uri)) yield return uri;
        }
    }

    private static bool IsWildcard(string host) =>
        host is "*" or "+" or "0.0.0.0" or "[::]" or "::";

    private static IPAddress Plain(IPAddress ip) => ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip;

    private static string HostText(IPAddress ip) => ip.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{ip}]" : ip.ToString();
}
