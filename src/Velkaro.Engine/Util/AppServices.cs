namespace Velkaro.Engine;

using System.ComponentModel;
using System.Diagnostics;
using System.Reflection;

/// <summary>
/// Facts about the running application and the few actions it can ask of the desktop: quitting,
/// opening a web or store link, quality levels, memory size and the local date and time.
/// Main thread only.
/// </summary>
public sealed class AppServices
{
    /// <summary>The identifier used when none is set.</summary>
    public const string DefaultIdentifier = "com.velkaro.game";

    private const string DefaultVersion = "1.0.0";
    private const int MaxUrlLength = 2048;

    private static readonly string[] s_qualityLevelNames = ["Low", "Medium", "High", "Ultra"];

    private readonly Log _log;
    private string _identifier = DefaultIdentifier;
    private int _qualityLevel = 2;
    private int _memoryMB = -1;
    private Func<DateTime> _clock = DefaultClock;
    private Func<ProcessStartInfo, bool> _launcher = StartProcess;

    public AppServices(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Version = VersionFromInformational(
            (Assembly.GetEntryAssembly() ?? typeof(AppServices).Assembly)
                .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);
    }

    /// <summary>Raised with the new level when <see cref="QualityLevel"/> changes.</summary>
    public event Action<int>? QualityLevelChanged;

    /// <summary>The application identifier, as used in store links. Blank values are ignored.</summary>
    public string Identifier
    {
        get => _identifier;
        set
        {
            if (string.IsNullOrWhiteSpace(value))
            {
                _log.Write("App: a blank application identifier is ignored.");
                return;
            }

            _identifier = value;
        }
    }

    /// <summary>
    /// The application version: the entry assembly's informational version without build metadata
    /// (the part after '+'), or "1.0.0". The host may set it.
    /// </summary>
    public string Version { get; set; }

    /// <summary>True once <see cref="RequestQuit"/> was called; the host ends the main loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The names of the quality levels, lowest first.</summary>
    public IReadOnlyList<string> QualityLevelNames => s_qualityLevelNames;

    /// <summary>The current quality level, an index into <see cref="QualityLevelNames"/>; writes are clamped.</summary>
    public int QualityLevel
    {
        get => _qualityLevel;
        set
        {
            int level = Math.Clamp(value, 0, s_qualityLevelNames.Length - 1);
            if (level == _qualityLevel)
            {
                return;
            }

            _qualityLevel = level;
            QualityLevelChanged?.Invoke(level);
        }
    }

    /// <summary>
    /// The memory the process may use, in whole megabytes (what the runtime sees as available). Tests set a
    /// fixed size; a negative value restores the measured one.
    /// </summary>
    public int SystemMemoryMB
    {
        get => _memoryMB >= 0
            ? _memoryMB
            : (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        set => _memoryMB = value;
    }

    /// <summary>The clock behind <see cref="Now"/>; tests set a fixed one. Null restores the system clock.</summary>
    public Func<DateTime> Clock
    {
        get => _clock;
        set => _clock = value ?? DefaultClock;
    }

    /// <summary>The local date and time, from <see cref="Clock"/>.</summary>
    public DateTime Now => _clock();

    /// <summary>
    /// Starts the desktop's link opener; returns whether it started. Tests and headless runs replace it
    /// so that nothing is launched. Null restores the real launcher.
    /// </summary>
    public Func<ProcessStartInfo, bool> Launcher
    {
        get => _launcher;
        set => _launcher = value ?? StartProcess;
    }

    /// <summary>Asks the host to end the application after the current frame.</summary>
    public void RequestQuit()
    {
        if (!QuitRequested)
        {
            QuitRequested = true;
            _log.Write("App: quit requested.");
        }
    }

    /// <summary>
    /// Opens an http, https or market link with the desktop's opener, started directly (never through a
    /// shell). Anything else, blank, over-long or holding control characters or spaces, is refused.
    /// Returns true when the opener started; failures are logged by the link's scheme only, since a store
    /// link carries the application identifier.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!TryValidateUrl(url, out Uri? uri, out string problem))
        {
            _log.Write("App: refused to open a link: " + problem + ".");
            return false;
        }

        // The link goes out as given: the parsed form would rewrite "market://details?id=" as "details/?id=".
        ProcessStartInfo startInfo = CreateOpenerStartInfo(url, CurrentDesktop());
        try
        {
            if (_launcher(startInfo))
            {
                return true;
            }

            _log.Write("App: the link opener " + startInfo.FileName + " did not start for a " + uri.Scheme + " link.");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            _log.Write("App: could not open a " + uri.Scheme + " link with " + startInfo.FileName + " (" + ex.Message + ").");
        }

        return false;
    }

    internal static bool TryValidateUrl(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri, out string problem)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            problem = "the link is empty";
            return false;
        }

        if (url.Length > MaxUrlLength)
        {
            problem = "the link is too long";
            return false;
        }

        foreach (char c in url)
        {
            // Spaces and control characters have no place in a link and could split an argument.
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                problem = "the link holds a space or control character";
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed))
        {
            problem = "\"" + url + "\" is not an absolute link";
            return false;
        }

        bool web = parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps;
        if (!web && parsed.Scheme != "market")
        {
            problem = "the scheme \"" + parsed.Scheme + "\" is not allowed";
            return false;
        }

        if (web && string.IsNullOrEmpty(parsed.Host))
        {
            problem = "the web link has no host";
            return false;
        }

        uri = parsed;
        problem = string.Empty;
        return true;
    }

    internal static ProcessStartInfo CreateOpenerStartInfo(string url, DesktopKind desktop)
    {
        ProcessStartInfo startInfo = desktop switch
        {
            DesktopKind.Windows => new ProcessStartInfo(Path.Combine(Environment.SystemDirectory, "rundll32.exe"))
            {
                ArgumentList = { "url.dll,FileProtocolHandler", url },
            },
            DesktopKind.MacOS => new ProcessStartInfo("/usr/bin/open") { ArgumentList = { url } },
            _ => new ProcessStartInfo("xdg-open") { ArgumentList = { url } },
        };
        startInfo.UseShellExecute = false;
        startInfo.CreateNoWindow = true;
        return startInfo;
    }

    internal static string VersionFromInformational(string? informationalVersion)
    {
        if (string.IsNullOrWhiteSpace(informationalVersion))
        {
            return DefaultVersion;
        }

        int metadata = informationalVersion.IndexOf('+', StringComparison.Ordinal);
        string version = (metadata >= 0 ? informationalVersion[..metadata] : informationalVersion).Trim();
        return version.Length == 0 ? DefaultVersion : version;
    }

    private static DesktopKind CurrentDesktop() =>
        OperatingSystem.IsWindows() ? DesktopKind.Windows
        : OperatingSystem.IsMacOS() ? DesktopKind.MacOS
        : DesktopKind.FreeDesktop;

    private static DateTime DefaultClock() => DateTime.Now;

    private static bool StartProcess(ProcessStartInfo startInfo)
    {
        // The opener hands the link to the browser or store and exits; nothing waits for it.
        using Process? process = Process.Start(startInfo);
        return process is not null;
    }

    internal enum DesktopKind
    {
        FreeDesktop,
        MacOS,
        Windows,
    }
}
