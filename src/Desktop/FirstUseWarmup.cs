using System.Security.Cryptography;
using System.Text.Encodings.Web;

namespace CourierTown.Desktop;

/// <summary>
/// The one-time set-up of the libraries the first frames use (the hash the saves are sealed with, the JSON
/// encoder of the preferences file, the console's writer for the log), done on a pool thread while the scene is
/// built, so the first frames do not pay for it. Each is safe to set up from any thread.
/// </summary>
internal static class FirstUseWarmup
{
    public static void Start() => ThreadPool.UnsafeQueueUserWorkItem(static _ => Run(), (object?)null);

    private static void Run()
    {
        _ = SHA256.HashData(ReadOnlySpan<byte>.Empty);
        _ = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;
        _ = Console.Out;
    }
}
