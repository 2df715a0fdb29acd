namespace CourierTown.Desktop;

/// <summary>Entry point of the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var scene = new Scene();
        for (int i = 0; i < 60; i++) scene.Frame(1f / 60f);
        Console.WriteLine($"{{\"frames\":{scene.time.frameCount}}}");
        return 0;
    }
}
