using Lumifras.Engine.Scene;

namespace Lumifras.Game.Round;

/// <summary>One keyboard layout template: the number of letters it serves and the template holding exactly that many keys.</summary>
public sealed class KeyPrefs
{
    public KeyPrefs(int count, Func<GameObject> pref)
    {
        this.count = count;
        this.pref = pref;
    }

    public int count;
    public Func<GameObject> pref;
}
