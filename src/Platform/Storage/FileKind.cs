namespace CourierTown.Platform;

/// <summary>What a path names, as storage sees it before it opens anything.</summary>
public enum FileKind
{
    /// <summary>Nothing is there (a link that leads nowhere counts as nothing).</summary>
    Missing,
    /// <summary>A regular file, or a link to one.</summary>
    Regular,
    Directory,
    /// <summary>A FIFO, a device, a socket: reading it could block or never end, so storage never does.</summary>
    Special,
}
