namespace Lumifras.Game.Persistence;

/// <summary>
/// A save file that cannot be read as one of the game's records: damaged, truncated, empty, or shaped in a way
/// the game never writes. The reader raises this and nothing else for bad input.
/// </summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(string message) : base(message)
    {
    }

    /// <summary>Where in the file the problem was found, or -1 when it concerns the file as a whole.</summary>
    public long Offset { get; init; } = -1;
}
