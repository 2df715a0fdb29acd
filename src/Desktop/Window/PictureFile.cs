/*
 * Loads one picture into memory, passes its pixels to ImageCheck, prints the outcome and returns 0
 * when it passes, or 1 when it is missing, unreadable or rejected.
 */
using Raylib_cs;

namespace CourierTown.Desktop;

/// <summary>The --check-image mode: loads a PNG (raylib's loader, no window) and runs the blank-picture check.</summary>
internal static unsafe class PictureFile
{
    public static int Check(string path)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"CourierTown: no picture at '{path}'");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        try
        {
            // A failed load comes back as an empty image, not an exception.
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                Console.Error.WriteLine($"CourierTown: '{path}' is not a readable PNG");
                return 1;
            }
            // The span below counts four bytes per pixel; an RGB picture left unconverted holds
            // three, so the span would run past its buffer.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            bool real = ImageCheck.IsRealPicture(pixels, image.Width, image.Height, out var reason);
            if (real) Console.WriteLine($"Picture ok: {reason}");
            else Console.Error.WriteLine($"CourierTown: '{path}' is {reason}");
            return real ? 0 : 1;
        }
        finally
        {
            // Frees native memory on each way out; the span points into it.
            Raylib.UnloadImage(image);
        }
    }
}
