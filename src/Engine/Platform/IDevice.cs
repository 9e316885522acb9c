namespace Lumifras.Engine.Platform;

/// <summary>Facts about the device the game runs on.</summary>
public interface IDevice
{
    /// <summary>The device language's English name ("Russian", "English", …).</summary>
    string LanguageName { get; }

    /// <summary>A stable identifier of this installation.</summary>
    string UniqueIdentifier { get; }

    /// <summary>The application's identifier, as the store knows it.</summary>
    string ApplicationIdentifier { get; }

    /// <summary>Whether the device reports any network reachability at all.</summary>
    bool HasNetworkReachability { get; }

    /// <summary>Opens a URL in the system's browser. The URL is handed over as one argument, never through a shell.</summary>
    void OpenUrl(string url);
}
