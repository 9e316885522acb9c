using Lumifras.Desktop.Platform;

namespace Lumifras.Tests.Desktop;

public sealed class FilePreferencesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lumifras-prefs-").FullName;
    private string File => Path.Combine(folder, "preferences.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Values_SurviveARestart()
    {
        var first = new FilePreferences(File);
        first.SetInt("HasPlayed", 1);
        first.SetFloat("musicValue", 0.25f);
        first.SetString("localization", "Russian");

        var second = new FilePreferences(File);
        Assert.True(second.HasKey("HasPlayed"));
        Assert.Equal(1, second.GetInt("HasPlayed"));
        Assert.Equal(0.25f, second.GetFloat("musicValue"));
        Assert.Equal("Russian", second.GetString("localization"));
        Assert.False(second.HasKey("mysrt"));
        Assert.Equal(7, second.GetInt("mysrt", 7));
    }

    [Theory]
    [InlineData("{ \"HasPlayed\": 1")]          // cut off mid-write
    [InlineData("\u0000\u0001\u0002garbage")]
    [InlineData("[1, 2, 3]")]                   // valid JSON, not an object
    public void DamagedFile_GivesDefaults_KeepsTheBytesAside_AndThrowsNothing(string damaged)
    {
        System.IO.File.WriteAllText(File, damaged);

        var prefs = new FilePreferences(File);

        Assert.False(prefs.HasKey("HasPlayed"));
        Assert.Equal(0.5f, prefs.GetFloat("soundValue", 0.5f));
        var aside = Assert.Single(Directory.GetFiles(folder, "preferences.json.damaged-*"));
        Assert.Equal(damaged, System.IO.File.ReadAllText(aside));

        prefs.SetInt("HasPlayed", 1);
        Assert.Equal(1, new FilePreferences(File).GetInt("HasPlayed"));
    }

    [Fact]
    public void WrongTypeUnderAKey_GivesTheDefault()
    {
        var prefs = new FilePreferences(File);
        prefs.SetString("musicValue", "loud");
        Assert.Equal(0.5f, prefs.GetFloat("musicValue", 0.5f));
        Assert.Equal(3, prefs.GetInt("musicValue", 3));
    }
}
