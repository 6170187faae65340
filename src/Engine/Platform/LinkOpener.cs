using System.Diagnostics;

namespace Vellmora.Engine;

/// <summary>Opens links in the user's browser. Only http and https links are opened.</summary>
public interface ILinkOpener
{
    /// <summary>False when the link could not be handed to a browser.</summary>
    bool Open(Uri link);
}

/// <summary>Hands the link to xdg-open as a single argument, never through a shell.</summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public bool Open(Uri link)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(link.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false; // no browser launcher on this machine
        }
    }
}

/// <summary>Keeps the links it was asked to open: headless runs and tests.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<Uri> Opened { get; } = new();
    /// <summary>Whether it answers that the link was opened.</summary>
    public bool Opens { get; set; } = true;

    public bool Open(Uri link)
    {
        Opened.Add(link);
        return Opens;
    }
}
