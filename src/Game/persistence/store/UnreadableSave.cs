namespace Lumifras.Game.Persistence;

/// <summary>Why a save file that is there could not be read.</summary>
public enum UnreadableReason
{
    /// <summary>A folder stands at the file's name.</summary>
    Folder,

    /// <summary>A FIFO, a device or a socket, which is never read: it could block the game or never end.</summary>
    NotPlainFile,

    /// <summary>A link to something that is not there (a backup's folder not mounted, say).</summary>
    DanglingLink,

    /// <summary>The game may not read it (its mode, or another user's file).</summary>
    Denied,

    /// <summary>The disk gave an error while it was read.</summary>
    ReadError,
}

/// <summary>
/// A save file that is there but could not be read: not a new player's missing file, and not a damaged one that
/// could be kept aside, but something the game knows nothing about. It is left as it is and never written in
/// this run. <paramref name="Detail"/> is the link's target or the system's message, for the log.
/// </summary>
public sealed record UnreadableSave(string Path, UnreadableReason Reason, string Detail);
