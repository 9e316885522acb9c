namespace Lumifras.Game.Persistence;

/// <summary>The kinds of modal message. The first three come with their own text; a confirmation brings its text along.</summary>
public enum MessageType
{
    NO_INTERNER = 0,
    REWARDET_NOT_LOAD_YET = 1,
    SOMETHING_WENT_WRONG = 2,
    CONFIRMATION = 3,
}
