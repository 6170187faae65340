using System.Globalization;
using System.Net.Sockets;

namespace Vellmora.Desktop;

/// <summary>Asks whether the display a window would open on is there, without opening one.</summary>
public static class DisplayProbe
{
    /// <summary>An X display "[host]:N[.S]": a local one by its socket, a remote one by TCP port 6000 + N.</summary>
    public static bool XDisplayAnswers(string? display)
    {
        if (string.IsNullOrWhiteSpace(display)) return false;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out int number)) return false;
        if (host.Length == 0 || host == "unix") return Connects(new UnixDomainSocketEndPoint("/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture)));
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    public static bool WaylandAnswers(string? display, string? runtimeDir)
    {
        if (string.IsNullOrWhiteSpace(display)) return false;
        string path = Path.IsPathRooted(display) ? display : Path.Combine(runtimeDir ?? "", display);
        return Path.IsPathRooted(path) && Connects(new UnixDomainSocketEndPoint(path));
    }

    static bool Connects(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
