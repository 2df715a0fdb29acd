using CourierTown.Game.Content;
using CourierTown.Game.GameFlow;
using CourierTown.Game.UI;
using CourierTown.GameKit.Content;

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

    // The board's outline is kept between changes of its placement; its holder shrinking it to nothing (and
    // back), in two steps within one frame, is such a change.
    [Fact]
    public void ABoardShrunkToNothingOverAStillPlayerShowsWholeAndFadesAgainOnceGrown()
    {
        using var s = new Stage(false);
        s.player.position = s.behind;
        s.f.Step(30);
        Assert.True(s.fade.overPlayer);

        s.carrier.localScale = new Vector3(0.5f);
        s.carrier.localScale = Vector3.Zero;
        s.f.Step(30);
        Assert.False(s.fade.overPlayer);
        Assert.Equal(1f, s.fade.alpha, 3);

        s.carrier.localScale = new Vector3(0.5f);
        s.carrier.localScale = Vector3.One;
        s.f.Step(30);
        Assert.True(s.fade.overPlayer);
        Assert.Equal(s.fade.fadedAlpha, s.fade.alpha, 3);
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

    // The signs share one walk: one that fails (a label left without text) is reported, and those before and
    // after it in the walk still fade as they would alone.
    [Fact]
    public void ASignThatFailsIsReportedAndTheOtherSignsStillFade()
    {
        using var s = new Stage(false);
        s.f.scene.exceptionPolicy = ExceptionPolicy.Log;
        WorldSigns.Fading(s.f.Create<WorldText>("Broken Label")).text = null!;
        var after = WorldSigns.Fading(s.f.Create<WorldText>("Later Label"));
        after.text = "SHOP";
        after.size = 0.7f;
        after.transform.position = new Vector3(0f, 2f, 0f);
        var later = after.sceneObject.GetComponent<FadeUnderPlayer>()!;
        // The player sways a little, so that every frame asks every sign again and the broken one fails each time.
        for (int k = 0; k < 40; k++)
        {
            s.player.position = s.behind + new Vector3(0.01f * (k % 2), 0f, 0f);
            s.f.Step();
        }
        Assert.True(s.fade.overPlayer && later.overPlayer);
        Assert.Equal(s.fade.fadedAlpha, s.fade.alpha, 3);
        Assert.Equal(later.fadedAlpha, later.alpha, 3);
        Assert.Contains(s.f.Errors(), e => e.StartsWith("Broken Label(FadeUnderPlayer)", StringComparison.Ordinal));
    }

    // The board's exact answer, worked out here from its projected corners as the game defines it.
    private static bool ExactlyOver(FadeUnderPlayer fade, PlayerScreenBox box)
    {
        var canvas = fade.canvas!;
        var size = canvas.size;
        if (size.X <= 0f || size.Y <= 0f) size = canvas.rectTransform.sizeDelta;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = box.Project(canvas.CanvasToWorld(new Vector2((i & 1) == 0 ? 0f : size.X, (i & 2) == 0 ? 0f : size.Y)));
            if (p.Z <= 0f) return false;
            (left, right, top, bottom) = (MathF.Min(left, p.X), MathF.Max(right, p.X), MathF.Min(top, p.Y), MathF.Max(bottom, p.Y));
        }
        float w = right - left, h = bottom - top;
        var own = new Rect2D(left + w * 0.06f, top + h * 0.06f, w * 0.88f, h * 0.88f);
        var b = box.box;
        return box.known && own.xMin < b.xMax && b.xMin < own.xMax && own.yMin < b.yMax && b.yMin < own.yMax;
    }

    // The label's exact answer: a box as wide as its letters, centred on its point.
    private static bool ExactlyOverText(WorldText text, PlayerScreenBox box)
    {
        if (!text.isActiveAndEnabled || text.text.Length == 0) return false;
        var p = box.Project(text.worldPosition);
        if (p.Z <= 0f) return false;
        float height = text.size * box.pixelsPerUnit / p.Z;
        float width = height * 0.55f * text.text.Length;
        var b = box.box;
        return box.known && p.X - width * 0.5f < b.xMax && b.xMin < p.X + width * 0.5f && p.Y - height * 0.5f < b.yMax && b.yMin < p.Y + height * 0.5f;
    }

    // All the town's signs go through one walk that keeps each answer while nothing it depends on moved: in every
    // frame of the autopilot's play (the player walking and driving under signs, signs appearing as things are
    // bought), each live sign gives the exact answer.
    [Theory]
    [InlineData("new")]
    [InlineData("all-open")]
    public void EverySignOfAPlayedTownGivesTheExactAnswerInEveryFrame(string scenario)
    {
        using var f = new SceneFixture();
        var world = new GameWorld(f, scenario, autoplay: true);
        var live = new HashSet<FadeUnderPlayer>();
        int over = 0, checkedSigns = 0;
        for (int frame = 0; frame < 150 * 60; frame++)
        {
            world.Step();
            var box = PlayerScreenBox.Of(f.scene);
            var signs = f.scene.FindAll<FadeUnderPlayer>();
            foreach (var sign in signs)
            {
                // A sign that has just come up is taken from its first start, in the next frame.
                if (!sign.isActiveAndEnabled) { live.Remove(sign); continue; }
                if (live.Add(sign)) continue;
                bool exact = sign.canvas != null ? ExactlyOver(sign, box) : ExactlyOverText(sign.text!, box);
                Assert.True(exact == sign.overPlayer, $"frame {frame}, {sign.sceneObject.name}: exact {exact}, faded {sign.overPlayer}");
                checkedSigns++;
                if (exact) over++;
            }
        }
        Assert.True(over > 100 && checkedSigns > 100000, $"over the player {over} of {checkedSigns}");
    }

    // The quick "far off the player" look may only skip work: for many cameras and board turns (or label
    // places), the player walks from behind the sign out past its edge in small steps (so many frames fall near
    // the edge on the screen, where a wrong quick answer would show), and the answer is the exact one in every frame.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheQuickLookAgreesWithTheExactAnswerEverywhere(bool text)
    {
        using var s = new Stage(text);
        var camera = s.f.Create<Camera>("Camera");
        var random = new Random(17);
        float R(float range) => (float)(random.NextDouble() * 2.0 - 1.0) * range;
        int over = 0, clear = 0, quick = 0;
        for (int n = 0; n < 80; n++)
        {
            var eye = new Vector3(R(12f), 4f + R(8f), -14f + R(10f));
            var look = new Vector3(R(2f), 2f + R(1f), R(2f));
            camera.transform.SetPositionAndRotation(eye, Rotation.LookRotation(GameMath.SafeNormalize(look - eye), Vector3.UnitY));
            s.carrier.SetPositionAndRotation(new Vector3(R(1f), text ? 2f : 0f, R(1f)), Rotation.Euler(0f, R(60f), 0f));
            var sign = text ? s.fade.text!.worldPosition : s.fade.canvas!.transform.position;
            float far = 1.2f + (float)random.NextDouble() * 1.5f;
            var start = eye + (sign - eye) * far - new Vector3(0f, PlayerScreenBox.Height * 0.5f, 0f);
            var step = GameMath.SafeNormalize(new Vector3(R(1f), R(0.5f), R(1f))) * 0.04f;
            for (int k = 0; k < 150; k++)
            {
                s.player.position = start + step * k;
                s.f.Step();
                var box = PlayerScreenBox.Of(s.f.scene);
                bool exact = text ? ExactlyOverText(s.fade.text!, box) : ExactlyOver(s.fade, box);
                Assert.True(exact == s.fade.overPlayer, $"case {n}, step {k}: exact {exact}, faded {s.fade.overPlayer}");
                if (exact) over++;
                else clear++;
                if (box.SurelyClear(sign, 2f)) quick++;
            }
        }
        Assert.True(over > 1000 && clear > 1000 && quick > 500, $"over {over}, clear {clear}, quick {quick}");
    }

    // Whatever the quick look calls clear must be: every point of the ball shows beyond one side of the box.
    [Fact]
    public void ABallCalledClearShowsWhollyBeyondOneSideOfThePlayersBox()
    {
        using var s = new Stage(false);
        var random = new Random(5);
        float R(float range) => (float)(random.NextDouble() * 2.0 - 1.0) * range;
        int called = 0;
        for (int n = 0; n < 300; n++)
        {
            s.player.position = new Vector3(R(6f), 0f, R(6f));
            s.f.Step();
            var box = PlayerScreenBox.Of(s.f.scene);
            var centre = new Vector3(R(15f), R(6f), R(15f));
            float radius = 0.1f + (float)random.NextDouble() * 3f;
            if (!box.SurelyClear(centre, radius)) continue;
            called++;
            bool left = true, right = true, above = true, below = true;
            for (int k = 0; k < 200; k++)
            {
                var p = box.Project(centre + GameMath.SafeNormalize(new Vector3(R(1f), R(1f), R(1f))) * radius * (k % 4 == 0 ? 0.5f : 1f));
                Assert.True(p.Z > 0f);
                left &= p.X < box.box.xMin;
                right &= p.X > box.box.xMax;
                above &= p.Y < box.box.yMin;
                below &= p.Y > box.box.yMax;
            }
            Assert.True(left || right || above || below, $"case {n}");
        }
        Assert.True(called > 50, $"called clear {called} times");
    }
}
