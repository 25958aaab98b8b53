namespace Quillmoor.Kits.Analytics;

/// <summary>What the dependency check found. Only <see cref="Available"/> means events are recorded.</summary>
public enum DependencyStatus
{
    Available,
    /// <summary>The events folder does not exist and cannot be made.</summary>
    FolderUnavailable,
    /// <summary>The events file cannot be opened for writing (read-only, locked, disk full).</summary>
    StorageNotWritable,
    /// <summary>Anything else, and the state before a check has returned.</summary>
    Unavailable,
}
