namespace CourierTown.Game.GameFlow;

/// <summary>
/// The game's random choices (a house's customer look, an assistant's shelf), drawn from one generator per
/// scene so that a run, and every test, repeats the same choices from the same seed.
/// </summary>
public static class GameRandom
{
    public const int DefaultSeed = 12345;

    private static readonly SceneStatic<Random> generator = new(static () => new Random(DefaultSeed));

    /// <summary>Starts the scene's sequence of choices again from a seed.</summary>
    public static void Seed(int seed) => generator.Value = new Random(seed);

    /// <summary>A whole number from min up to but not including max; min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : generator.Value.Next(min, max);
}
