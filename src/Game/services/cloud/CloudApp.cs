using Lumifras.Engine.Platform;

namespace Lumifras.Game.Services;

/// <summary>What the dependency check of the cloud services found.</summary>
public enum DependencyStatus
{
    Available,
    /// <summary>Something the services need is not there at all.</summary>
    UnavailableMissing,
    /// <summary>Not available for another reason.</summary>
    UnavailableOther,
}

/// <summary>How an asynchronous call of the cloud services ended.</summary>
public enum TaskOutcome { Completed, Faulted, Canceled }

/// <summary>
/// The game's local cloud services: remote configuration, analytics and push messaging, all kept in the data
/// folder (and, where the settings name servers, fetched from or posted to them). The handle is made once the
/// dependency check has passed; its completions always come back on the main thread.
/// </summary>
public sealed class CloudApp : IDisposable
{
    /// <summary>The start of the name of the probe file the dependency check makes and removes again.</summary>
    public const string ProbeFileName = ".cloud-probe";

    private CloudApp(Engine.Platform.Services services, AppSettings settings)
    {
        Services = services;
        Settings = settings;
        RemoteConfig = new RemoteConfigService(services, settings.RemoteConfigUrl);
        Messaging = new CloudMessaging(services.DataFolder, services.Clock);
    }

    public Engine.Platform.Services Services { get; }
    public AppSettings Settings { get; }
    public RemoteConfigService RemoteConfig { get; }
    public CloudMessaging Messaging { get; }

    /// <summary>The services' default application handle for one set of platform services.</summary>
    public static CloudApp DefaultInstance(Engine.Platform.Services services) => new(services, AppSettings.Of(services));

    /// <summary>
    /// Checks what the services need: a data folder that exists and takes files. The check itself is a moment's
    /// work and is done at once, so that nothing writes in the data folder behind the game's back;
    /// <paramref name="done"/> runs on the main thread at the next frame.
    /// </summary>
    public static void CheckAndFixDependenciesAsync(Engine.Platform.Services services, Action<DependencyStatus> done)
    {
        var status = CheckDependencies(services.DataFolder.Path);
        services.MainThread.Post(() => done(status));
    }

    public static DependencyStatus CheckDependencies(string folder)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                // The one repair there is: make the folder again.
                Directory.CreateDirectory(folder);
            }
            // A new file of a name of its own, never one that stands there already: whatever was planted under
            // the probe's name (a FIFO would block an open for writing) is never opened.
            var probe = Path.Combine(folder, ProbeFileName + "-" + Guid.NewGuid().ToString("N"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Directory.Exists(folder) ? DependencyStatus.UnavailableOther : DependencyStatus.UnavailableMissing;
        }
    }

    public void Dispose() => Messaging.Dispose();
}
