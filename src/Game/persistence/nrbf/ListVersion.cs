using System.Runtime.CompilerServices;

namespace Lumifras.Game.Persistence;

/// <summary>
/// A list's change count, which the save format stores beside its items. The runtime keeps it in a private
/// field; reading it is the only use.
/// </summary>
internal static class ListVersion<T>
{
    // NOTE: this names the runtime's private field of List<T>. Should a runtime ever rename it, the accessor
    // throws MissingFieldException and the count is written as the list's size instead.
    private static bool missing;

    public static int Of(List<T> list)
    {
        if (!missing)
        {
            try
            {
                return Version(list);
            }
            catch (MissingFieldException)
            {
                missing = true;
            }
        }
        return list.Count;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    private static extern ref int Version(List<T> list);
}
