namespace CourierTown.Platform;

/// <summary>
/// The data folder cannot be found or used. The message names the folder, where the choice came from and
/// what went wrong, so that a host can print it as it is and stop.
/// </summary>
public sealed class DataFolderException : IOException
{
    public DataFolderException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
