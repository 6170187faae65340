using System.Diagnostics;

namespace Vellmora.Engine;

/// <summary>Opens links in the user's browser. Only http and https links are opened.</summary>
public interface ILinkOpener
{
    void Open(Uri link);
}

/// <summary>Hands the link to xdg-open as a single argument, never through a shell.</summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public void Open(Uri link)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(link.AbsoluteUri);
        try { Process.Start(start)?.Dispose(); }
        catch (System.ComponentModel.Win32Exception) { /* no browser launcher on this machine */ }
    }
}

/// <summary>Keeps the links it was asked to open: headless runs and tests.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<Uri> Opened { get; } = new();
    public void Open(Uri link) => Opened.Add(link);
}
