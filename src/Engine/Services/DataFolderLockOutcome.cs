namespace DrawnWheels.Engine;

/// <summary>What taking a data folder's lock came to.</summary>
public enum DataFolderLockOutcome
{
    Acquired,

    /// <summary>Another running game holds the lock.</summary>
    Held,

    /// <summary>The lock can't be taken: something that is not a regular file stands at its name, or the folder is gone.</summary>
    Refused,

    /// <summary>The folder cannot hold a new lock file (read-only): nothing can be saved there either.</summary>
    Unavailable,
}
