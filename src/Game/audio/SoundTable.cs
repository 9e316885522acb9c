using Lumifras.Engine.Platform;

namespace Lumifras.Game.Audio;

/// <summary>The game's own sound table: which clip in content/sounds plays under which name.</summary>
public static class SoundTable
{
    /// <summary>The sounds of the game: name, resource, and whether it loops and counts as music.</summary>
    public static readonly IReadOnlyList<(SoundEffect Name, string Resource, bool Loop, bool IsMusic)> Entries = new[]
    {
        (SoundEffect.SimpleButton, "sounds/click", false, false),
        (SoundEffect.ToggleClick, "sounds/toggle", false, false),
        (SoundEffect.CheckTrue, "sounds/check_true", false, false),
        (SoundEffect.CheckFalse, "sounds/check_false", false, false),
        (SoundEffect.Music, "sounds/music", true, true),
        (SoundEffect.Win, "sounds/win", false, false),
    };

    /// <summary>
    /// The table with its clips loaded. A clip that cannot be found leaves its entry out with a warning,
    /// so that name plays nothing.
    /// </summary>
    public static Sound[] Build(IResources resources)
    {
        var table = new List<Sound>(Entries.Count);
        foreach (var (name, resource, loop, isMusic) in Entries)
        {
            var clip = resources.LoadSound(resource);
            if (clip is null)
            {
                Log.Warning($"Sound {resource} not found");
                continue;
            }
            table.Add(new Sound { effectName = name, clip = clip, loop = loop, isMusic = isMusic });
        }
        return table.ToArray();
    }
}
