/*
 * Checks the synthesised sounds as plain arrays of float samples, with a theory that runs over
 * each name in SoundNames.All, so a sound added there is covered without a new case here.
 */
using CourierTown.Game.Services;

namespace CourierTown.Desktop.Tests;

public sealed class SoundSynthTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var name in SoundNames.All) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EverySoundIsShortAudibleAndNeverClips(string name)
    {
        var samples = SoundSynth.Make(name);
        Assert.InRange(samples.Length, 100, SoundSynth.SampleRate * 2);
        float peak = 0f;
        foreach (var s in samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.InRange(peak, 0.05f, 1f);
    }

    [Fact]
    public void TheEngineLoopIsWholeChunksAndJoinsItsEndToItsStartWithoutAJump()
    {
        var loop = SoundSynth.Make(SoundNames.Engine);
        Assert.Equal(SoundSynth.LoopFrames, loop.Length);
        Assert.Equal(0, SoundSynth.LoopFrames % SoundSynth.LoopChunk);
        float typicalStep = 0f;
        for (int i = 1; i < loop.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(loop[i] - loop[i - 1]));
        // The wrap from the last sample to the first may be no steeper than the largest step
        // inside the loop, with 1% to spare. A bigger jump would be heard as a click on each pass.
        Assert.True(MathF.Abs(loop[0] - loop[^1]) <= typicalStep * 1.01f);
    }

    [Fact]
    public void PcmKeepsTheSignAndClipsAtTheEnds()
    {
        Assert.Equal(new short[] { 0, short.MaxValue, -short.MaxValue, short.MaxValue / 2 }, SoundSynth.ToPcm16(new[] { 0f, 3f, -3f, 0.5f }));
    }
}
