using System.Reflection;

namespace Lumifras.Desktop;

/// <summary>The version the game was built with, as the release script gave it (with the commit, when the build knew it).</summary>
public static class GameVersion
{
    public static string Text =>
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString()
        ?? "unknown";
}
