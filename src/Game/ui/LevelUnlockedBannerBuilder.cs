namespace CourierTown.Game.UI;

/// <summary>
/// Builds the level-unlocked banner across the upper screen: a sky-blue band with stars and the text. It takes
/// no touches and shows nothing until <see cref="LevelUnlockedPopup.Show"/> plays it.
/// </summary>
public static class LevelUnlockedBannerBuilder
{
    public static LevelUnlockedPopup Build(Transform canvas, string text = "NEW AREA UNLOCKED!")
    {
        using var batch = canvas.sceneObject.scene.Batch();
        var root = UiKit.Fill(canvas, "LevelUnlocked");
        var band = UiKit.Image(root.transform, "Band", UiKit.Top, new Vector2(0f, 250f), new Vector2(1920f, 230f), UiKit.Sky.WithAlpha(0f), icon: null,
            takesTouches: false);
        var content = UiKit.Box(root.transform, "Content", UiKit.Top, new Vector2(0f, 365f), new Vector2(1400f, 200f), UiKit.Center);
        UiKit.Image(content.transform, "StarLeft", UiKit.Left, Vector2.Zero, new Vector2(130f), Color.White, UiIcons.Star, false);
        UiKit.Image(content.transform, "StarRight", UiKit.Right, Vector2.Zero, new Vector2(130f), Color.White, UiIcons.Star, false);
        UiKit.Label(content.transform, "Text", UiKit.Center, Vector2.Zero, new Vector2(1120f, 160f), text, 76f, Color.White, bold: true);
        return root.sceneObject.AddComponent<LevelUnlockedPopup>(b =>
        {
            b.content = content.sceneObject;
            b.image = band;
        });
    }
}
