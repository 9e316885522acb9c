using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;

namespace Lumifras.Game.Services;

/// <summary>
/// Starts the cloud services when the scene is created: checks their dependencies and, when they are available,
/// has the remote configuration register its defaults and fetch, asks for the analytics instance id and attaches
/// the push handlers. The analytics file is written from the start either way. Sits on the scene's root object
/// beside <see cref="RemoveConfigController"/>.
/// </summary>
public sealed class CloudServicesController : Component
{
    /// <summary>The services' application handle, once they are available.</summary>
    public CloudApp? app;

    public RemoveConfigController? removeConfigController;

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    private AnalyticsRecorder? recorder;

    protected override void Awake()
    {
        removeConfigController = GetComponent<RemoveConfigController>();
        var settings = AppSettings.Of(Services);
        var uploader = settings.AnalyticsEndpoint.Length > 0 ? new AnalyticsUploader(Services.Http, settings.AnalyticsEndpoint) : null;
        recorder = new AnalyticsRecorder(Services, uploader);
        AnaliticsController.recorder = recorder;

        CloudApp.CheckAndFixDependenciesAsync(Services, OnDependencies);
    }

    private void OnDependencies(DependencyStatus status)
    {
        if (GameObject.Scene is null)
            return;
        dependencyStatus = status;
        if (status != DependencyStatus.Available)
        {
            Log.Error($"Could not resolve all cloud services dependencies: {status}");
            return;
        }
        app = CloudApp.DefaultInstance(Services);
        if (removeConfigController is not null)
            removeConfigController.InitializeDefaultConfig(app);
        AnalyticsInstanceId();
        InitMessaging();
    }

    private void AnalyticsInstanceId()
    {
        recorder?.GetAnalyticsInstanceIdAsync((outcome, id, error) =>
        {
            if (outcome == TaskOutcome.Canceled)
                Log.Info("App instance ID fetch was canceled.");
            else if (outcome == TaskOutcome.Faulted)
                Log.Info(string.Format("Encounted an error fetching app instance ID {0}", error));
            else if (recorder is not null)
            {
                Log.Info(string.Format("App instance ID: {0}", id));
                recorder.CollectionEnabled = true;
                recorder.UserId = Services.Device.UniqueIdentifier;
            }
        });
    }

    private void InitMessaging()
    {
        if (app is null)
            return;
        app.Messaging.TokenReceived += OnTokenReceived;
        app.Messaging.MessageReceived += OnMessageReceived;
    }

    // Both arrive on a worker thread: they only write a log line.
    private void OnTokenReceived(string token) => Log.Info("Received Registration Token: ");

    private void OnMessageReceived(CloudMessage message) => Log.Info("Received a new message from: " + message.From);

    protected override void OnDestroy()
    {
        if (app is not null)
        {
            app.Messaging.TokenReceived -= OnTokenReceived;
            app.Messaging.MessageReceived -= OnMessageReceived;
            app.Dispose();
        }
        if (AnaliticsController.recorder == recorder)
            AnaliticsController.recorder = null;
        recorder?.Dispose();
    }
}
