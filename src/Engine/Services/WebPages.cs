using System.Diagnostics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Services;

/// <summary>
/// Opens web pages in the player's browser. Only absolute http and https addresses are opened,
/// and the opener is started without a shell, so an address can never become a command.
/// </summary>
public sealed class WebPages : IEngineSystem
{
    public const int MaxAddressLength = 2048;

    private readonly Log _log;
    private readonly bool _launch;
    private readonly List<string> _opened = new();
    private readonly List<string> _refused = new();

    /// <param name="launch">Start the desktop's opener; false only records, for tests.</param>
    public WebPages(Log log, bool launch)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _launch = launch;
    }

    /// <summary>Addresses handed to the browser, normalised.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>Addresses turned away, as given.</summary>
    public IReadOnlyList<string> Refused => _refused;

    /// <summary>Opens the page; false (and a log line) when the address is refused or the opener fails.</summary>
    public bool Open(string address)
    {
        if (!TryValidate(address, out var uri, out var reason))
        {
            _refused.Add(address ?? "(null)");
            _log.Warning($"Refused to open web address '{address}': {reason}.");
            return false;
        }
        var normalised = uri.AbsoluteUri;
        _opened.Add(normalised);
        if (!_launch) return true;
        try
        {
            using var process = Process.Start(CreateStartInfo(normalised));
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warning($"Could not open {normalised}: {e.Message}");
            return false;
        }
    }

    /// <summary>The opener's command line: the address is one argument, never parsed by a shell.</summary>
    public static ProcessStartInfo CreateStartInfo(string absoluteUri)
    {
        ArgumentNullException.ThrowIfNull(absoluteUri);
        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(absoluteUri);
        return info;
    }

    public static bool TryValidate(string? address, out Uri uri, out string reason)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address)) { reason = "the address is empty"; return false; }
        if (address.Length > MaxAddressLength) { reason = $"the address is longer than {MaxAddressLength} characters"; return false; }
        if (address[0] == '-') { reason = "an address may not start with '-'"; return false; }
        for (int i = 0; i < address.Length; i++)
        {
            if (char.IsControl(address[i]) || char.IsWhiteSpace(address[i])) { reason = "the address contains spaces or control characters"; return false; }
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) { reason = "it is not an absolute address"; return false; }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) { reason = $"only http and https pages are opened, not '{parsed.Scheme}:'"; return false; }
        if (string.IsNullOrEmpty(parsed.Host)) { reason = "the address names no host"; return false; }
        if (parsed.UserInfo.Length > 0) { reason = "addresses with a user name are not opened"; return false; }
        uri = parsed;
        reason = "";
        return true;
    }
}
