namespace Unbroken.Game.Services;

/// <summary>How a call on the local boards' database went.</summary>
public enum StoreOutcome
{
    Done,

    /// <summary>Another program holds the database; the same call may succeed later.</summary>
    Busy,

    /// <summary>The file is not a usable database of ours (set aside when opening).</summary>
    Damaged,

    /// <summary>Anything else (read-only, no room, a folder in the way): already told to the player.</summary>
    Failed,
}
