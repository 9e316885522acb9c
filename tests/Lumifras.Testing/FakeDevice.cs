using Lumifras.Engine.Platform;

namespace Lumifras.Testing;

/// <summary>A device whose language, identifiers and network a test sets; the URLs it is asked to open are kept.</summary>
public sealed class FakeDevice : IDevice
{
    public string LanguageName { get; set; } = "Russian";
    public string UniqueIdentifier { get; set; } = "test-device";
    public string ApplicationIdentifier { get; set; } = "com.lumifras.game";
    public bool HasNetworkReachability { get; set; } = true;
    public List<string> OpenedUrls { get; } = new();
    public void OpenUrl(string url) => OpenedUrls.Add(url);
}
