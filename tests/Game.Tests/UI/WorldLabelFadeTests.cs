using CourierTown.Game.Content;
using CourierTown.Game.GameFlow;
using CourierTown.Game.UI;

namespace CourierTown.Game.Tests.UI;

/// <summary>Signs and labels standing in the world turn see-through while the player shows behind them, and come back after.</summary>
public sealed class WorldLabelFadeTests
{
    private sealed class Stage : IDisposable
    {
        public readonly SceneFixture f = new();
        public readonly Transform player;
        public readonly FadeUnderPlayer fade;
        public readonly Vector3 behind;
        /// <summary>What carries the sign: the label itself, or the object the board hangs from.</summary>
        public readonly Transform carrier;

        public Stage(bool text)
        {
            var body = f.scene.CreateObject("Player");
            player = body.transform;
            f.Create<GameManager>("Game Manager").player = body.AddComponent<Animator>();
            var at = new Vector3(0f, 2f, 0f);
            if (text)
            {
                var label = f.Create<WorldText>("Label");
                label.text = "WAREHOUSE";
                label.size = 0.7f;
                label.color = Color.White.WithAlpha(0.8f);
                label.transform.position = at;
                fade = WorldSigns.Fading(label).sceneObject.GetComponent<FadeUnderPlayer>()!;
                carrier = label.transform;
            }
            else
            {
                var holder = f.scene.CreateObject("Holder").transform;
                var sign = WorldSigns.Board(f.scene, holder, "Price Sign", at, new Vector2(260f, 126f), Color.White, "40", Color.Black, 50f, out _,
                    UiIcons.Coin, "House");
                fade = sign.GetComponent<FadeUnderPlayer>()!;
                carrier = holder;
            }
            // Twice as far from the camera as the sign, on the same line of sight, less the player's own height.
            var eye = f.scene.cameras.current.position;
            behind = eye + (at - eye) * 2f - new Vector3(0f, PlayerScreenBox.Height * 0.5f, 0f);
        }

        public float shown => fade.canvas != null ? fade.canvas.sceneObject.GetComponent<UiGroup>()?.alpha ?? 1f : fade.text!.color.a;

        public void Dispose() => f.Dispose();
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.8f)]
    public void ASignFadesWhileThePlayerShowsBehindItAndComesBackOnceThePlayerMovesOn(bool text, float ownAlpha)
    {
        using var s = new Stage(text);
        s.player.position = s.behind + new Vector3(30f, 0f, 0f);
        s.f.Step(30);
        Assert.False(s.fade.overPlayer);
        Assert.Equal(ownAlpha, s.shown, 3);

        s.player.position = s.behind;
        s.f.Step(3);
        Assert.True(s.fade.overPlayer);
        Assert.InRange(s.fade.alpha, s.fade.fadedAlpha + 0.01f, 0.99f);
        s.f.Step(30);
        Assert.Equal(s.fade.fadedAlpha, s.fade.alpha, 3);
        Assert.Equal(ownAlpha * s.fade.fadedAlpha, s.shown, 3);

        s.player.position = s.behind + new Vector3(30f, 0f, 0f);
        s.f.Step(30);
        Assert.False(s.fade.overPlayer);
        Assert.Equal(ownAlpha, s.shown, 3);
    }

    // The camera and the player stand still here, so only the sign's own placement can change the answer.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASignThatMovesOverAStillPlayerFadesAndComesBackOnceItMovesAway(bool text)
    {
        using var s = new Stage(text);
        var home = s.carrier.position;
        s.player.position = s.behind;
        s.carrier.position = home + new Vector3(30f, 0f, 0f);
        s.f.Step(30);
        Assert.False(s.fade.overPlayer);

        s.carrier.position = home;
        s.f.Step(30);
        Assert.True(s.fade.overPlayer);
        Assert.Equal(s.fade.fadedAlpha, s.fade.alpha, 3);

        s.carrier.position = home + new Vector3(0f, 0f, -30f);
        s.f.Step(30);
        Assert.False(s.fade.overPlayer);
        Assert.Equal(1f, s.fade.alpha, 3);
    }

    [Fact]
    public void ALabelEmptiedOverAStillPlayerComesBackWhole()
    {
        using var s = new Stage(true);
        s.player.position = s.behind;
        s.f.Step(30);
        Assert.True(s.fade.overPlayer);

        s.fade.text!.text = "";
        s.f.Step(30);
        Assert.False(s.fade.overPlayer);
        Assert.Equal(1f, s.fade.alpha, 3);
    }

    [Fact]
    public void APlayerInFrontOfTheCameraButFarFromTheSignOnTheScreenLeavesItWhole()
    {
        using var s = new Stage(false);
        // Straight below the sign but much nearer the camera: it shows under the sign's lower edge.
        s.player.position = new Vector3(0f, 0f, -6f);
        s.f.Step(30);
        Assert.False(s.fade.overPlayer);
        Assert.Equal(1f, s.shown, 3);
    }
}
