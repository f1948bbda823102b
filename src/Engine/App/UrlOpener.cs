using System.ComponentModel;
using System.Diagnostics;

namespace Longshot.Engine.App;

/// <summary>
/// Opens web addresses with the desktop's opener (xdg-open). Only absolute http and https addresses pass, and the
/// address goes to the opener as one argument, never through a shell.
/// </summary>
public static class UrlOpener
{
    /// <summary>The address as a checked web address, or null when it is anything else (a file, a command, garbage).</summary>
    public static Uri? Check(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host)) return null;
        return uri;
    }

    /// <summary>How the opener is started for an address: the program and a one-entry argument list.</summary>
    public static ProcessStartInfo StartInfo(Uri address)
    {
        var info = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(address.AbsoluteUri);
        return info;
    }

    /// <summary>Starts the opener and does not wait for it. A missing opener is logged, not thrown.</summary>
    public static void Open(Uri address, Log log)
    {
        try
        {
            var p = Process.Start(StartInfo(address));
            if (p is null) return;
            // Drain its output so it never blocks on a full pipe, and let it go.
            p.OutputDataReceived += static (_, _) => { };
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            p.EnableRaisingEvents = true;
            p.Exited += static (s, _) => (s as Process)?.Dispose();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Write($"Could not open {address.AbsoluteUri}: {e.Message}");
        }
    }
}

/// <summary>The desktop host's application backend, without the window parts.</summary>
public class DesktopAppBackend(Log log) : IAppBackend
{
    public virtual AppPlatform Platform =>
        OperatingSystem.IsLinux() ? AppPlatform.LinuxDesktop : OperatingSystem.IsWindows() ? AppPlatform.WindowsDesktop : AppPlatform.MacDesktop;

    public virtual int RefreshRate => 60;

    public virtual void SetTargetFrameRate(int framesPerSecond) { }

    public virtual bool HasFocus => true;

    public void OpenUrl(Uri address) => UrlOpener.Open(address, log);
}
