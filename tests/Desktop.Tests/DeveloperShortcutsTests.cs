/*
 * Checks that developer keys read as up until DeveloperShortcuts.enabled is set, and that the
 * switch is kept per scene. The static class answers for the current scene, and creating a
 * SceneFixture makes its scene current, so each test builds one before touching the switch.
 */
using CourierTown.Game.Content;
using CourierTown.Game.Services;

namespace CourierTown.Desktop.Tests;

public sealed class DeveloperShortcutsTests
{
    [Fact]
    public void Shortcut_keys_do_nothing_until_enabled_then_fire_once_per_press()
    {
        using var f = new SceneFixture();
        f.input.SetKey(Key.P, true);
        f.Step();
        // The scene's own input sees the press, so the two refusals below come from the switch and
        // not from missing input.
        Assert.True(f.scene.input.GetKeyDown(Key.P));
        Assert.False(DeveloperShortcuts.GetKeyDown(Key.P));
        Assert.False(DeveloperShortcuts.GetKey(Key.P));

        DeveloperShortcuts.enabled = true;
        // The key was already down, so it has to be released for one step before it can count as a
        // new press.
        f.input.SetKey(Key.P, false);
        f.Step();
        f.input.SetKey(Key.P, true);
        f.Step();
        Assert.True(DeveloperShortcuts.GetKeyDown(Key.P));
        f.Step();
        Assert.False(DeveloperShortcuts.GetKeyDown(Key.P));
        Assert.True(DeveloperShortcuts.GetKey(Key.P));
    }

    [Fact]
    public void The_switch_belongs_to_its_scene()
    {
        using var dev = new SceneFixture();
        DeveloperShortcuts.enabled = true;
        using var other = new SceneFixture();
        Assert.False(DeveloperShortcuts.enabled);
        // Making the first scene current again brings its own switch back, still on.
        dev.scene.MakeCurrent();
        Assert.True(DeveloperShortcuts.enabled);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_scene_set_up_enables_them_with_dev(bool dev, bool expected)
    {
        using var f = new SceneFixture();
        SceneSetup.Build(f.scene, new GameOptions { dev = dev });
        Assert.Equal(expected, DeveloperShortcuts.enabled);
    }
}
