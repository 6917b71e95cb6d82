using ProcessStartInfo = System.Diagnostics.ProcessStartInfo;
using Process = System.Diagnostics.Process;
using System.Text;

namespace Platform.Services;

/// <summary>
/// Opens links with the desktop's opener: http, https and mailto only. The URL goes to the opener as one
/// argument, never through a shell.
/// </summary>
public static class UrlOpener
{
    /// <summary>The program that opens links; tests replace <see cref="Launcher"/>.</summary>
    public const string DesktopOpener = "xdg-open";

    /// <summary>Starts the opener for a checked URL; answers whether it started.</summary>
    public static Func<string, bool> Launcher { get; set; } = LaunchDesktopOpener;

    /// <summary>Whether the text is an absolute http, https (with a host) or mailto URL.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url != url.Trim()) return false;
        foreach (char c in url) if (char.IsControl(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            return !string.IsNullOrEmpty(uri.Host) && url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase);
        return uri.Scheme == Uri.UriSchemeMailto && url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Opens the URL; false (with a warning) for a refused scheme or when the opener could not start.</summary>
    public static bool OpenURL(string? url)
    {
        if (!IsAllowed(url))
        {
            Debug.LogWarning("Refused to open a link that is not http, https or mailto: " + Shorten(url));
            return false;
        }
        try { return Launcher(url!); }
        catch (Exception e)
        {
            Debug.LogWarning("Could not open the link: " + e.Message);
            return false;
        }
    }

    static bool LaunchDesktopOpener(string url)
    {
        var psi = new ProcessStartInfo(DesktopOpener)
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(url);
        using var p = Process.Start(psi);
        return p != null;
    }

    static string Shorten(string? url)
    {
        if (url == null) return "(none)";
        var sb = new StringBuilder();
        foreach (char c in url.Length > 80 ? url[..80] + "..." : url) sb.Append(char.IsControl(c) ? '?' : c);
        return sb.ToString();
    }

    /// <summary>
    /// Percent-encodes text for a URL the way form fields are encoded (letters, digits and "-_.*" kept,
    /// other bytes of the UTF-8 text as %XX), with a space written "%20", never "+".
    /// </summary>
    public static string EscapeURL(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length * 3);
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            char c = (char)b;
            if ((c >= 'a' && c <= 'z') || (c >= 'A' && c <= 'Z') || (c >= '0' && c <= '9') || c == '-' || c == '_' || c == '.' || c == '*')
                sb.Append(c);
            else
                sb.Append('%').Append(b.ToString("X2"));
        }
        return sb.ToString();
    }
}
