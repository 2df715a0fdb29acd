/// <summary>
/// Finds the player's character for the generators: the object tagged "Player" until the game manager
/// is part of the game.
/// </summary>
internal static class PlayerLookup
{
    public static SceneObject? Find(Scene scene) => scene.FindWithTag("Player");
}
