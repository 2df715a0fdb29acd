/*
 * Checks SoundManager against a RecordingSound, and the rules by which PlayerSettings reads stored
 * values. Volume, mute, focus and frame cap settings live in preferences, and a value of the wrong
 * type or out of range reads as a fallback. The coin and engine tests touch SoundManager.Instance
 * first, so the manager exists before the static calls, and then move time on by stepping the
 * fixture.
 */
using CourierTown.Game.Services;

namespace CourierTown.Game.Tests.Services;

public sealed class SoundManagerTests : IDisposable
{
    private readonly SceneFixture fixture = new();
    private readonly RecordingSound sound = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the recorder starts empty
    /// and is in place before the test body uses the manager.
    /// </summary>
    public SoundManagerTests() => fixture.scene.services.sound = sound;

    public void Dispose() => fixture.Dispose();

    private Preferences preferences => fixture.scene.storage.preferences;

    [Fact]
    public void EffectsPlayAtTheStoredVolumeAndNotAtAllWhileMuted()
    {
        preferences.SetFloat(PlayerSettings.SoundVolumeKey, 0.5f);
        var manager = SoundManager.Instance!;
        SoundManager.Play(SoundNames.Delivery);
        Assert.Equal((1, 0.5f), (sound.CountOf(SoundNames.Delivery), sound.lastVolume));

        manager.SetMuted(true);
        SoundManager.Play(SoundNames.Delivery);
        // Muting stops the call before it reaches the service, so the count stays at 1.
        Assert.Equal(1, sound.CountOf(SoundNames.Delivery));
        Assert.Equal(1, preferences.GetInt(PlayerSettings.MutedKey, 0));

        manager.SetMuted(false);
        // A volume above the range is clamped when it is stored: 7 becomes 1.
        manager.SetSoundVolume(7f);
        Assert.Equal(1f, preferences.GetFloat(PlayerSettings.SoundVolumeKey, 0f));
        // Volume zero plays nothing at all instead of playing silently, so the count is still 1
        // although mute is off.
        manager.SetSoundVolume(0f);
        SoundManager.Play(SoundNames.Delivery);
        Assert.Equal(1, sound.CountOf(SoundNames.Delivery));
    }

    [Fact]
    public void CoinsOfAQuickRunRiseInPitchUpToTheTopAndAPauseStartsLow()
    {
        _ = SoundManager.Instance;
        var pitches = new List<float>();
        // Forty coins 0.05 s apart make a run of about two seconds, long enough for the pitch to
        // climb to its ceiling.
        for (int i = 0; i < 40; i++)
        {
            SoundManager.Coin();
            pitches.Add(sound.lastPitch);
            fixture.Step(1, 0.05f);
        }
        Assert.Equal(1f, pitches[0]);
        Assert.True(pitches[5] > pitches[4] && pitches[4] > pitches[0]);
        Assert.Equal(SoundManager.MaxCoinPitch, pitches[^1], 3);

        // Twice the allowed gap clearly ends the run, so the next coin is back at pitch 1.
        fixture.StepSeconds(SoundManager.CoinRunGap * 2f, 0.05f);
        SoundManager.Coin();
        Assert.Equal(1f, sound.lastPitch);
    }

    [Fact]
    public void TheEngineLoopRunsOnlyInFramesWhereADrivenVehicleMoves()
    {
        _ = SoundManager.Instance;
        fixture.Step();
        Assert.False(sound.IsLooping(SoundNames.Engine));

        // Two reports arrive before one frame. The volume they give only has to exceed the one for
        // a speed of 2 further down.
        SoundManager.ReportEngine(3f);
        SoundManager.ReportEngine(12f);
        fixture.Step();
        float fast = sound.LoopVolume(SoundNames.Engine);
        Assert.True(sound.IsLooping(SoundNames.Engine));

        SoundManager.ReportEngine(2f);
        fixture.Step();
        Assert.True(sound.LoopVolume(SoundNames.Engine) < fast);

        // Half the idle speed counts as standing still, so a report alone does not keep the loop
        // running.
        SoundManager.ReportEngine(SoundManager.EngineIdleSpeed / 2f);
        fixture.Step();
        Assert.False(sound.IsLooping(SoundNames.Engine));

        // A report lasts for one frame. The second step has none, so the loop stops; a moving
        // vehicle must report in every frame.
        SoundManager.ReportEngine(10f);
        fixture.Step();
        fixture.Step();
        Assert.False(sound.IsLooping(SoundNames.Engine));
    }

    [Fact]
    public void AFeedbackPulseClicksAndFollowsTheFeedbackSetting()
    {
        // The click comes at once, without a frame. The haptics switch governs it too, so the
        // count stays at 1 after switching off.
        HapticsManager.Instance!.DefaultFeedback();
        Assert.Equal(1, sound.CountOf(SoundNames.FeedbackClick));
        HapticsManager.Instance!.HapticsEnabled = false;
        HapticsManager.Instance!.DefaultFeedback();
        Assert.Equal(1, sound.CountOf(SoundNames.FeedbackClick));
    }

    /// <summary>
    /// The object column lets each row store its own type. The integer 1 would be a valid volume as
    /// a number, yet it is refused because it is not stored as a float.
    /// </summary>
    public static TheoryData<string, object, float> DamagedVolumes => new()
    {
        { "string", "loud", PlayerSettings.DefaultSoundVolume },
        { "int", 1, PlayerSettings.DefaultSoundVolume },
        { "above one", 1.5f, PlayerSettings.DefaultSoundVolume },
        { "below zero", -0.2f, PlayerSettings.DefaultSoundVolume },
        { "in range", 0.25f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(DamagedVolumes))]
    public void AStoredVolumeOfTheWrongTypeOrOutOfRangeReadsAsItsDefault(string what, object stored, float expected)
    {
        // The boxed value's runtime type picks the setter, so the preference really holds the type
        // under test.
        switch (stored)
        {
            case string s: preferences.SetString(PlayerSettings.SoundVolumeKey, s); break;
            case int i: preferences.SetInt(PlayerSettings.SoundVolumeKey, i); break;
            case float f: preferences.SetFloat(PlayerSettings.SoundVolumeKey, f); break;
        }
        Assert.True(PlayerSettings.SoundVolume(preferences) == expected, what);
        Assert.Equal(expected, SoundManager.Instance!.soundVolume);
    }

    /// <summary>
    /// The default is true, so 7 and -1 read as true, while 0 is a valid stored choice and reads as
    /// false.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    public void AFlagOtherThanZeroOrOneReadsAsItsDefault(int stored, bool expected)
    {
        preferences.SetInt(PlayerSettings.PauseOnFocusLossKey, stored);
        Assert.Equal(expected, PlayerSettings.PauseOnFocusLoss(preferences));
    }

    /// <summary>
    /// A valid stored cap wins, then the game's request if there is one, then 60. So 45 with no
    /// request gives 60, -5 with a request of 30 gives 30, and 120 beats that request. A stored 0
    /// is a valid choice and is returned as 0.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, 60)]
    [InlineData(45, 0, 60)]
    [InlineData(-5, 30, 30)]
    [InlineData(120, 30, 120)]
    [InlineData(0, 30, 0)]
    public void TheFrameCapIsThePlayersChoiceElseTheGamesRequestElseSixty(int stored, int requested, int expected)
    {
        preferences.SetInt(PlayerSettings.FrameCapKey, stored);
        Assert.Equal(expected, PlayerSettings.FrameCap(preferences, requested));
    }
}
