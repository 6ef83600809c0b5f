using System.Diagnostics;
using System.Net.NetworkInformation;
using Strandline.Engine;
using Strandline.Services;

namespace Strandline.Desktop;

/// <summary>The desktop's part of the service stand-ins: the operating system's network answer and its URL handler.</summary>
public static class DesktopServices
{
    public static ServiceSet Create(EngineHost host, DesktopOptions options)
        => ServiceSet.Local(host.DataDirectory, options.Seed ?? 1, options.NoAds, options.Online, NetworkAvailable, OpenUrl);

    private static bool NetworkAvailable()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return true;
        }
    }

    // The address is the store page the store-link service built; it goes as one argument, no shell.
    private static void OpenUrl(string url)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        using var process = Process.Start(start);
    }
}
