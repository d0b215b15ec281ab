namespace Miravo.Engine;

/// <summary>Whether the device can reach the internet; the host sets it (an offline run says no).</summary>
public static class Network
{
    public static bool isReachable { get; set; } = true;
}
