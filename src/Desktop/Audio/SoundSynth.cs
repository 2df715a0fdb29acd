using CourierTown.Game.Services;

namespace CourierTown.Desktop;

/// <summary>
/// Makes the game's sounds in code (no sound files ship): short tones with quick envelopes for the effects
/// and a hum for the engine whose partials repeat exactly over the loop, so it loops without a click.
/// Samples are mono floats from -1 to 1 at <see cref="SampleRate"/>.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>Frames of one chunk of the engine loop fed to the audio stream.</summary>
    public const int LoopChunk = 2048;

    /// <summary>Frames of the whole engine loop: a whole number of chunks (about 0.93 s).</summary>
    public const int LoopFrames = LoopChunk * 10;

    /// <summary>The samples for a sound name; an unknown name gives a plain short blip.</summary>
    public static float[] Make(string name) => name switch
    {
        SoundNames.PackagePicked => Sweep(0.08f, 660f, 990f, 0.5f),
        SoundNames.PackageLoaded => Thud(0.11f, 190f, 110f, 0.7f),
        SoundNames.VanDoor => Door(),
        SoundNames.Delivery => Notes(0.14f, 0.45f, 880f, 1318.5f),
        SoundNames.Coin => Bell(0.12f, 1568f, 0.4f),
        SoundNames.UnlockTick => Sweep(0.03f, 1200f, 1150f, 0.3f),
        SoundNames.Purchase => Notes(0.1f, 0.45f, 523.3f, 659.3f, 784f),
        SoundNames.LevelUp => Notes(0.13f, 0.45f, 523.3f, 659.3f, 784f, 1046.5f),
        SoundNames.ButtonClick => Sweep(0.025f, 900f, 700f, 0.35f),
        SoundNames.FeedbackClick => Sweep(0.014f, 2000f, 1800f, 0.12f),
        SoundNames.Engine => Engine(),
        _ => Sweep(0.05f, 800f, 800f, 0.3f),
    };

    /// <summary>The samples as signed 16-bit values, clipped.</summary>
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    // A tone gliding from one pitch to another with a fast attack and an exponential fade.
    private static float[] Sweep(float seconds, float from, float to, float gain)
    {
        var s = new float[Frames(seconds)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            phase += 2 * Math.PI * (from + (to - from) * t) / SampleRate;
            s[i] = gain * Envelope(i, s.Length) * (float)Math.Sin(phase);
        }
        return s;
    }

    // A low falling tone with a little noise: something set down.
    private static float[] Thud(float seconds, float from, float to, float gain)
    {
        var s = Sweep(seconds, from, to, gain);
        var noise = new Random(7);
        for (int i = 0; i < s.Length; i++) s[i] += 0.15f * gain * Envelope(i, s.Length) * (float)(noise.NextDouble() * 2 - 1) * (1f - i / (float)s.Length);
        return s;
    }

    // A latch click, then a dull slam.
    private static float[] Door()
    {
        var s = new float[Frames(0.2f)];
        var noise = new Random(11);
        float smooth = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            smooth += 0.2f * ((float)(noise.NextDouble() * 2 - 1) - smooth);
            float slam = MathF.Exp(-t * 28f) * (0.6f * MathF.Sin(2f * MathF.PI * 85f * t) + 0.5f * smooth);
            float latch = t < 0.012f ? 0.3f * MathF.Sin(2f * MathF.PI * 2400f * t) : 0f;
            s[i] = slam + latch;
        }
        return s;
    }

    // A bright struck tone with an inharmonic overtone: a coin.
    private static float[] Bell(float seconds, float pitch, float gain)
    {
        var s = new float[Frames(seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float v = MathF.Sin(2f * MathF.PI * pitch * t) + 0.45f * MathF.Sin(2f * MathF.PI * pitch * 2.76f * t);
            s[i] = gain * MathF.Exp(-t * 30f) * v * MathF.Min(1f, i / 40f);
        }
        return s;
    }

    // Notes one after another, each ringing on under the next.
    private static float[] Notes(float step, float gain, params float[] pitches)
    {
        var s = new float[Frames(step * pitches.Length + 0.25f)];
        for (int n = 0; n < pitches.Length; n++)
        {
            int start = Frames(step * n);
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                float v = MathF.Sin(2f * MathF.PI * pitches[n] * t) + 0.3f * MathF.Sin(4f * MathF.PI * pitches[n] * t);
                s[i] += gain / pitches.Length * 2f * MathF.Exp(-t * 9f) * v * MathF.Min(1f, (i - start) / 60f);
            }
        }
        return s;
    }

    // A low hum of a few partials and a throb, every frequency a whole number of cycles over the loop.
    private static float[] Engine()
    {
        var s = new float[LoopFrames];
        float basePitch = Whole(55f), throb = Whole(9f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float v = 0.5f * MathF.Sin(2f * MathF.PI * basePitch * t) + 0.3f * MathF.Sin(2f * MathF.PI * 2f * basePitch * t) +
                0.15f * MathF.Sin(2f * MathF.PI * 3f * basePitch * t);
            s[i] = 0.6f * v * (0.8f + 0.2f * MathF.Sin(2f * MathF.PI * throb * t));
        }
        return s;
    }

    // The nearest frequency that fits a whole number of cycles into the loop.
    private static float Whole(float hz) => MathF.Round(hz * LoopFrames / SampleRate) * SampleRate / (float)LoopFrames;

    private static int Frames(float seconds) => Math.Max(1, (int)(seconds * SampleRate));

    private static float Envelope(int i, int length) => MathF.Min(1f, i / 30f) * MathF.Exp(-4f * i / length);
}
