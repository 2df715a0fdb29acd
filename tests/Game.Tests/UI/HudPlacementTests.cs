using CourierTown.Game.Content;
using CourierTown.GameKit.Content;

namespace CourierTown.Game.Tests.UI;

/// <summary>
/// The heads-up display keeps the middle of the top of the screen free, where the vans beyond the lot show with
/// their load counters, at any window shape, and its panels are opaque.
/// </summary>
public sealed class HudPlacementTests
{
    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(2560f, 1080f)]
    [InlineData(1024f, 768f)]
    public void NoPanelCoversTheMiddleOfTheTopAndNoneIsSeeThrough(float width, float height)
    {
        using var f = new SceneFixture();
        f.input.screenSize = new Vector2(width, height);
        var world = new GameWorld(f, LevelScenario.New);
        // Into the tutorial, so its hint panel shows too.
        world.Run(2.0);
        f.scene.ui.ForceLayout();
        // The column over the player, down to a third of the screen.
        var middle = new Rect2D(width * 0.44f, 0f, width * 0.12f, height / 3f);
        int seen = 0;
        foreach (var canvas in f.scene.FindAll<Canvas>())
        {
            if (canvas.sceneObject.name is not ("HUD" or "Tutorial" or "Money Markers")) continue;
            foreach (var image in canvas.sceneObject.GetComponentsInChildren<UiImage>())
            {
                // Panels: the large pieces of the display, not what is painted on them nor the guide arrow's dots.
                if (image.transform.parent?.sceneObject.GetComponent<UiImage>() != null) continue;
                var r = image.rectTransform.screenRect;
                if (r.width < width * 0.1f || r.height < height * 0.04f || image.color.a <= 0f) continue;
                if (r.yMin > height * 0.5f) continue;
                seen++;
                bool apart = r.xMax <= middle.xMin || r.xMin >= middle.xMax || r.yMin >= middle.yMax;
                Assert.True(apart, $"{image.sceneObject.name} at {r} covers the middle of the top at {width}x{height}");
                Assert.True(image.color.a >= 1f, $"{image.sceneObject.name} is see-through ({image.color.a})");
            }
        }
        Assert.True(seen >= 3, $"only {seen} panels found");
    }
}
