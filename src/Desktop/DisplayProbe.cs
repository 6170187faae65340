using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Vellmora.Desktop;

/// <summary>Asks whether the display a window would open on is there, without opening one.</summary>
public static class DisplayProbe
{
    /// <summary>
    /// An X display "[host]:N[.S]" that answers and lets this program in: its socket (local) or TCP port 6000 + N
    /// (remote) first, then a real connection through the X library, which also refuses a screen the server does not
    /// have and a server that refuses the authorisation (the window library crashes on both).
    /// </summary>
    public static bool XDisplayAnswers(string? display) => XServerListens(display) && XLibraryConnects(display!) != false;

    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    static extern IntPtr XOpenDisplay(string display);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    static extern int XCloseDisplay(IntPtr display);

    /// <summary>Whether the X library can open the display; null when there is no X library to ask.</summary>
    static bool? XLibraryConnects(string display)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero) return false;
            XCloseDisplay(handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    static bool XServerListens(string? display)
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
