/*
 * Answers the engine's questions about the machine it runs on and hands web addresses to the
 * system's opener. The constructor only works out where the identifier file lies; the file is
 * first read or made when the identifier is asked for, and the answer is then held in memory.
 * Language and network state are looked up afresh at each call. Failures the code expects become
 * plain answers or log lines rather than exceptions.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Text;
using Lumifras.Engine.Platform;

namespace Lumifras.Desktop.Platform;

/// <summary>The desktop as a device: language from the environment, an identifier kept in the data folder, the system browser.</summary>
public sealed class DesktopDevice : IDevice
{
    /// <summary>
    /// Keys are lower-case language codes, matching what LanguageFromEnvironment looks up after
    /// lowering its input.
    /// </summary>
    private static readonly Dictionary<string, string> Languages = new()
    {
        ["ru"] = "Russian", ["en"] = "English", ["uk"] = "Ukrainian", ["be"] = "Belarusian", ["kk"] = "Kazakh",
        ["de"] = "German", ["fr"] = "French", ["es"] = "Spanish", ["it"] = "Italian", ["pl"] = "Polish",
    };

    private readonly string idFile;
    private string? uniqueIdentifier;

    public DesktopDevice(IDataFolder dataFolder, string applicationIdentifier = "com.lumifras.game")
    {
        idFile = Path.Combine(dataFolder.Path, "device-id");
        ApplicationIdentifier = applicationIdentifier;
    }

    public string LanguageName => LanguageFromEnvironment(Environment.GetEnvironmentVariable("LANGUAGE") ?? Environment.GetEnvironmentVariable("LC_ALL") ?? Environment.GetEnvironmentVariable("LANG"));

    /// <summary>"ru_RU.UTF-8" → "Russian"; unknown or unset → "Russian", the game's own language.</summary>
    public static string LanguageFromEnvironment(string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
            return "Russian";
        // Cuts at the list separator first, then the encoding, then the region: "de_AT.UTF-8:en"
        // gives "de_AT.UTF-8", "de_AT", "de", so German. "C.UTF-8" gives "c", which has no entry,
        // so Russian.
        var code = value.Split(':')[0].Split('.')[0].Split('_')[0].ToLowerInvariant();
        return Languages.TryGetValue(code, out var name) ? name : "Russian";
    }

    /// <summary>
    /// Whatever the first call returns, "unknown-device" included, stays the answer for this
    /// object's life.
    /// </summary>
    public string UniqueIdentifier => uniqueIdentifier ??= LoadOrMakeIdentifier();

    public string ApplicationIdentifier { get; }

    public bool HasNetworkReachability
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            Log.Error($"Refused to open a non-web address: {url}");
            return;
        }
        try
        {
            var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
            };
            // One argument, never a command line: the address cannot turn into a command.
            start.ArgumentList.Add(uri.AbsoluteUri);
            // Dispose releases only our handle to the started process; the opener runs on.
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }

    private string LoadOrMakeIdentifier()
    {
        try
        {
            // No bytes, or text that is no GUID, falls through to a new identifier.
            if (BoundedFile.ReadOwn(idFile, BoundedFile.IdBytes, new SystemClock()) is { } bytes)
            {
                var text = System.Text.Encoding.UTF8.GetString(bytes).Trim();
                if (Guid.TryParse(text, out _))
                    return text;
            }
            var id = Guid.NewGuid().ToString("D");
            // Writing into a FIFO that could not be moved aside would wait for a reader for ever.
            if (BoundedFile.ClearForWriting(idFile, new SystemClock()))
                DurableFile.Write(idFile, Encoding.ASCII.GetBytes(id));
            // Returned even when the write was skipped; it then lasts for this run only.
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unknown-device";
        }
    }
}
