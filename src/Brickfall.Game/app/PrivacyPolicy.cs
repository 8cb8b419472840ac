using System.Diagnostics;

namespace Brickfall.Game.App;

/// <summary>
/// Opens the privacy-policy page in the system's browser. The address is a setting, so it is checked before it
/// leaves the game: only an absolute http or https address is handed on, as a single argument to the desktop's
/// opener and never through a shell, so no address can run a command or open a local file.
/// </summary>
public static class PrivacyPolicy
{
    public const string DefaultAddress = "https://brickfall.example.org/privacy";

    public static bool IsOpenable(string? address) =>
        !string.IsNullOrWhiteSpace(address)
        && address.Trim() == address
        && Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Starts the opener; false (and nothing started) for an address <see cref="IsOpenable"/> refuses.</summary>
    public static bool Launch(string address)
    {
        if (!IsOpenable(address)) return false;
        var info = new ProcessStartInfo(Opener) { UseShellExecute = false };
        if (OperatingSystem.IsWindows()) info.ArgumentList.Add("url.dll,FileProtocolHandler");
        info.ArgumentList.Add(address);
        using var process = Process.Start(info);
        return process is not null;
    }

    private static string Opener =>
        OperatingSystem.IsWindows() ? "rundll32" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
