using System.Diagnostics;
using LomiraCart.Engine;
using LomiraCart.Platform;
using Debug = LomiraCart.Engine.Debug;

namespace LomiraCart.Desktop.Services;

/// <summary>
/// Opens web links with the desktop's default browser through xdg-open. Only absolute http and
/// https addresses with a host are handed over; the address travels as a single argument, never
/// through a shell.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly Func<ProcessStartInfo, bool> _start;

    public DesktopLinkOpener() : this(StartDetached) { }

    /// <summary>For tests: <paramref name="start"/> receives what would be started.</summary>
    internal DesktopLinkOpener(Func<ProcessStartInfo, bool> start) { _start = start; }

    /// <summary>The checked form of <paramref name="url"/>, or null when it must not be opened.</summary>
    public static Uri Validate(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        return string.IsNullOrEmpty(uri.Host) ? null : uri;
    }

    public bool Open(string url)
    {
        var uri = Validate(url);
        if (uri == null)
        {
            Debug.LogWarning($"Link refused (only http and https web addresses are opened): {url}");
            return false;
        }
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        return _start(psi);
    }

    private static bool StartDetached(ProcessStartInfo psi)
    {
        try
        {
            // xdg-open hands over to the browser and exits; we do not wait for it
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e)
        {
            Debug.LogWarning("Could not open the link: " + e.Message);
            return false;
        }
    }
}
