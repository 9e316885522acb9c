using Lumifras.Engine.Platform;

namespace Lumifras.Game.Services;

/// <summary>A push message as the messaging service hands it over.</summary>
public sealed record CloudMessage(string From, IReadOnlyDictionary<string, string> Data);

/// <summary>
/// Push messaging of the desktop. There is no push server, so this stands in for one on the machine: a
/// registration token is made once and kept in the data folder (when the first handler attaches), and raised to the token handlers (off the main
/// thread, as a real service does) when they attach; <see cref="Deliver"/> hands a message to the message handlers,
/// also off the main thread. The game only logs both.
/// </summary>
public sealed class CloudMessaging : IDisposable
{
    public const string TokenFileName = "messaging-token";

    private readonly string tokenFile;
    private readonly object gate = new();
    private Action<string>? tokenReceived;

    private readonly IClock clock;

    public CloudMessaging(IDataFolder dataFolder, IClock? clock = null)
    {
        tokenFile = Path.Combine(dataFolder.Path, TokenFileName);
        this.clock = clock ?? new SystemClock();
    }

    /// <summary>Raised, on a worker thread, with the registration token once a handler is attached.</summary>
    public event Action<string>? TokenReceived
    {
        add
        {
            tokenReceived += value;
            if (value is not null && LoadOrMakeToken() is { } token)
                Task.Run(() => value(token));
        }
        remove => tokenReceived -= value;
    }

    /// <summary>Raised, on a worker thread, for every message delivered.</summary>
    public event Action<CloudMessage>? MessageReceived;

    public bool HasHandlers => tokenReceived is not null || MessageReceived is not null;

    /// <summary>Delivers a message to the handlers on a worker thread; the returned task ends when they have run.</summary>
    public Task Deliver(CloudMessage message)
    {
        var handlers = MessageReceived;
        return handlers is null ? Task.CompletedTask : Task.Run(() => handlers(message));
    }

    private string? LoadOrMakeToken()
    {
        try
        {
            lock (gate)
            {
                if (BoundedFile.ReadOwn(tokenFile, BoundedFile.IdBytes, clock) is { } bytes)
                {
                    var kept = System.Text.Encoding.UTF8.GetString(bytes).Trim();
                    if (kept.Length > 0)
                        return kept;
                }
                var token = Convert.ToHexString(Guid.NewGuid().ToByteArray()) + Convert.ToHexString(Guid.NewGuid().ToByteArray());
                // Writing into a FIFO that could not be moved aside would wait for a reader for ever.
                if (BoundedFile.ClearForWriting(tokenFile, clock))
                    DurableFile.Write(tokenFile, System.Text.Encoding.ASCII.GetBytes(token));
                return token;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No messaging token could be kept in {tokenFile}: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        tokenReceived = null;
        MessageReceived = null;
    }
}
