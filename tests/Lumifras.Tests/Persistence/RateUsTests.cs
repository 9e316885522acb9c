/*
 * Checks which address RateUs.Rate opens, using a fake device that records opened addresses. Panel
 * places the component in a scene whose services contain that device and, optionally, a data
 * folder. The test framework creates a new instance for each test, so the device's record is not
 * shared between tests.
 */
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Persistence;

namespace Lumifras.Tests.Persistence;

public sealed class RateUsTests
{
    private readonly FakeDevice device = new() { ApplicationIdentifier = "com.lumifras.game" };

    private RateUs Panel(DataFolder? dataFolder = null)
    {
        var scene = new Scene(TestServices.Create(device: device, dataFolder: dataFolder));
        var panel = new GameObject("RateUsPanel");
        var rateUs = panel.AddComponent<RateUs>();
        scene.Add(panel);
        return rateUs;
    }

    [Fact]
    public void Rate_WithoutAnyNetwork_OpensNothing()
    {
        // Set before Rate is called, which must then leave the record of opened addresses empty.
        device.HasNetworkReachability = false;

        Panel().Rate();

        Assert.Empty(device.OpenedUrls);
    }

    [Fact]
    public void Rate_OpensTheStorePageOfThisApplication()
    {
        Panel().Rate();

        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.lumifras.game" }, device.OpenedUrls);
    }

    [Fact]
    public void Rate_UsesTheStoreHostOfTheSettingsFile()
    {
        // The random name keeps concurrent runs from sharing a folder.
        var folder = Path.Combine(Path.GetTempPath(), "lumifras-rate-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Only the host comes from the settings; the path and the application id must stay the
            // same.
            File.WriteAllText(Path.Combine(folder, "settings.json"), """{ "storePageHost": "store.example.org" }""");

            Panel(new DataFolder(folder)).Rate();

            Assert.Equal(new[] { "https://store.example.org/store/apps/details?id=com.lumifras.game" }, device.OpenedUrls);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
