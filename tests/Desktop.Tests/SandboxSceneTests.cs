/*
 * Builds the sandbox scene with default options and checks it as a whole: a held key has to move
 * the player, its animation and the camera, and the scene has to hold the kinds of object that get
 * drawn. The tests step one frame after SceneSetup.Build before they read anything from the scene.
 */
namespace CourierTown.Desktop.Tests;

public sealed class SandboxSceneTests
{
    [Fact]
    public void The_keyboard_steers_the_player_and_the_camera_follows()
    {
        using var f = new SceneFixture();
        var setup = SceneSetup.Build(f.scene, new GameOptions());
        f.Step();
        // Taken after the first step, so that whatever settles in that frame does not count as
        // movement.
        var start = setup.player.position;
        var cameraStart = f.scene.cameras.current.position;
        var animator = setup.player.sceneObject.GetComponent<Animator>()!;

        f.input.SetKey(Key.D, true);
        f.StepSeconds(1f);
        var moved = setup.player.position - start;
        Assert.True(moved.X > 3f, $"D moves the player to the right, got {moved}");
        Assert.Equal(0f, moved.Z, 3);
        Assert.Equal(1f, animator.GetFloat("WalkingSpeed"));
        // The camera may lag, so it needs to cover only 2 units where the player needs 3.
        Assert.True(f.scene.cameras.current.position.X - cameraStart.X > 2f);

        f.input.SetKey(Key.D, false);
        f.Step();
        // One frame after the release the speed is exactly zero; it does not fade out.
        Assert.Equal(0f, animator.GetFloat("WalkingSpeed"));
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void The_sandbox_has_what_the_window_shows()
    {
        using var f = new SceneFixture();
        SceneSetup.Build(f.scene, new GameOptions());
        f.Step();
        Assert.NotNull(f.scene.cameras.main);
        Assert.True(f.scene.FindAll<ShapeRenderer>().Count > 50);
        Assert.NotEmpty(f.scene.FindAll<WorldText>());
        Assert.NotEmpty(f.scene.FindAll<ParticleBurst>());
        Assert.NotEmpty(f.scene.FindAll<LineRenderer>());
        var list = f.scene.ui.BuildDrawList(new Vector2(1280f, 720f));
        bool world = false, screen = false;
        // A batch is either in the world or on the screen, so both flags end up true only if there
        // is one of each.
        foreach (var batch in list.batches) { world |= batch.worldSpace; screen |= !batch.worldSpace; }
        Assert.True(world && screen, "the sandbox has world-space and screen canvases");
    }
}
