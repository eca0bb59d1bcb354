using System.Diagnostics;

namespace Deepmaw.Engine;

public enum ScreenOrientation { Landscape, LandscapeLeft, LandscapeRight, Portrait, AutoRotation }

/// <summary>Opens a link with the platform's handler. The link is passed as one argument, never through a shell.</summary>
public interface ILinkOpener
{
    /// <summary>Returns false (with a reason) when the link has no handler or could not be opened.</summary>
    bool Open(string link, out string reason);
}

/// <summary>Quit, links, and the window requests that a backend applies.</summary>
public sealed class Application
{
    readonly Runtime _rt;
    public Application(Runtime rt) { _rt = rt; Links = rt.Headless ? new RecordingLinkOpener() : new DesktopLinkOpener(); }

    public bool QuitRequested { get; private set; }
    public ILinkOpener Links { get; set; }
    public ScreenOrientation Orientation { get; private set; } = ScreenOrientation.Landscape;
    public (int width, int height, bool fullscreen)? RequestedResolution { get; private set; }
    public List<string> OpenedLinks { get; } = new();

    public void Quit() { QuitRequested = true; _rt.Log.Engine("quit requested"); }

    public void RequestOrientation(ScreenOrientation o) => Orientation = o;

    public void RequestResolution(int width, int height, bool fullscreen)
    {
        if (width <= 0 || height <= 0) return;
        RequestedResolution = (width, height, fullscreen);
    }

    public void OpenLink(string link)
    {
        if (string.IsNullOrWhiteSpace(link)) return;
        OpenedLinks.Add(link);
        string reason;
        bool ok;
        try { ok = Links.Open(link, out reason); }
        catch (Exception e) { ok = false; reason = e.Message; }
        if (!ok) _rt.Log.Engine($"link not opened: {link} ({reason})");
    }
}

/// <summary>Headless runs: links are recorded and logged, not opened.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public bool Open(string link, out string reason) { reason = "headless run"; return false; }
}

/// <summary>
/// Hands web and mail links to the desktop's opener (xdg-open, open or the Windows shell association) as a
/// single argument. Schemes without a registered handler (such as store links) are refused and logged.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    static readonly string[] Schemes = { "http", "https", "mailto" };

    public bool Open(string link, out string reason)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri)) { reason = "not a valid link"; return false; }
        if (Array.IndexOf(Schemes, uri.Scheme.ToLowerInvariant()) < 0) { reason = $"no handler for \"{uri.Scheme}:\" links on this desktop"; return false; }
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows()) { psi.FileName = "explorer.exe"; }
        else if (OperatingSystem.IsMacOS()) { psi.FileName = "open"; }
        else { psi.FileName = "xdg-open"; }
        psi.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var p = Process.Start(psi);
            reason = null;
            return p != null;
        }
        catch (Exception e) { reason = e.Message; return false; }
    }
}
