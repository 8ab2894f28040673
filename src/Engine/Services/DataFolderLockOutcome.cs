namespace DrawnWheels.Engine;

/// <summary>What taking a data folder's lock came to.</summary>
public enum DataFolderLockOutcome
{
    Acquired,
    Held,
    Unavailable,
}
