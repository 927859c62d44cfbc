using System.Diagnostics;

namespace Groundbreak.Engine;

/// <summary>
/// Opens web addresses in the user's browser. Only absolute http and https addresses pass;
/// the address goes to the system's opener as one argument, never through a shell, so a
/// downloaded list cannot smuggle in a command.
/// </summary>
public sealed class BrowserLauncher
{
    private readonly DebugLog? log;
    private readonly Func<ProcessStartInfo, bool> start;

    public BrowserLauncher(DebugLog? log = null, Func<ProcessStartInfo, bool>? start = null)
    {
        this.log = log;
        this.start = start ?? (psi =>
        {
            using var p = Process.Start(psi);
            return p is not null;
        });
    }

    /// <summary>The address in normal form if it may be opened, otherwise null.</summary>
    public static string? Check(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        address = address.Trim();
        if (address.Any(char.IsControl)) return null;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host)) return null;
        return uri.AbsoluteUri;
    }

    /// <summary>How the address is handed to the system's opener on this platform.</summary>
    public static ProcessStartInfo StartInfo(string checkedAddress)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        psi.ArgumentList.Add(checkedAddress);
        return psi;
    }

    /// <summary>Opens the address; false (and a log line) if it was refused or the opener failed.</summary>
    public bool Open(string? address)
    {
        var ok = Check(address);
        if (ok is null)
        {
            log?.Warning($"refusing to open '{address}': only http and https addresses are opened");
            return false;
        }
        try
        {
            if (start(StartInfo(ok))) return true;
            log?.Error($"could not open {ok}: the opener did not start");
        }
        catch (Exception e)
        {
            log?.Error($"could not open {ok}: {e.Message}");
        }
        return false;
    }
}
