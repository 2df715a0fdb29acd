using System.Runtime.InteropServices;
using CourierTown.Game.Services;
using Raylib_cs;

namespace CourierTown.Desktop;

/// <summary>
/// The game's sounds through raylib's audio: every effect is synthesised once at start into a few voices
/// (aliases of one sound, so quick repeats overlap instead of cutting each other off), and the engine loop
/// streams its samples chunk by chunk so it never gaps. Playing allocates nothing.
/// </summary>
internal sealed unsafe class RaylibSound : ISoundService, IDisposable
{
    private const int Voices = 4;

    private readonly Dictionary<string, Effect> effects = new(StringComparer.Ordinal);
    private readonly short* loopSamples;
    private AudioStream loopStream;
    private int loopCursor;
    private bool loopPlaying;
    private bool suspended;

    private RaylibSound()
    {
        foreach (var name in SoundNames.All)
        {
            if (name == SoundNames.Engine) continue;
            effects[name] = new Effect(Load(SoundSynth.Make(name)));
        }
        var loop = SoundSynth.ToPcm16(SoundSynth.Make(SoundNames.Engine));
        loopSamples = (short*)NativeMemory.Alloc((nuint)loop.Length, sizeof(short));
        loop.AsSpan().CopyTo(new Span<short>(loopSamples, loop.Length));
        Raylib.SetAudioStreamBufferSizeDefault(SoundSynth.LoopChunk);
        loopStream = Raylib.LoadAudioStream(SoundSynth.SampleRate, 16, 1);
    }

    /// <summary>
    /// Opens the audio device. Without one (a build machine, a virtual screen) it says so in one line and
    /// returns null: the game then plays silent. Raylib's own complaint about the missing device is held
    /// back, since it is expected here and not an error.
    /// </summary>
    public static RaylibSound? Open(TraceLogLevel restoreLevel, Func<string, string?> environment)
    {
        if (!AudioProbe.MayHaveDevice(environment))
        {
            Console.WriteLine("Sound: no audio device; the game plays silent");
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(restoreLevel);
        if (!ready)
        {
            Console.WriteLine("Sound: no audio device; the game plays silent");
            return null;
        }
        Console.WriteLine("Sound: on");
        return new RaylibSound();
    }

    /// <summary>While suspended (the game is paused) the engine loop is silent and no effect starts.</summary>
    public bool Suspended
    {
        get => suspended;
        set
        {
            if (suspended == value) return;
            suspended = value;
            if (!loopPlaying) return;
            if (value) Raylib.PauseAudioStream(loopStream);
            else Raylib.ResumeAudioStream(loopStream);
        }
    }

    public void Play(string name, float volume, float pitch)
    {
        if (suspended || !effects.TryGetValue(name, out var effect)) return;
        var voice = effect.NextVoice();
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    public void SetLoop(string name, bool playing, float volume, float pitch)
    {
        if (name != SoundNames.Engine) return;
        if (!playing || suspended)
        {
            if (loopPlaying && !suspended) Raylib.StopAudioStream(loopStream);
            if (!playing) loopPlaying = false;
            return;
        }
        if (!loopPlaying)
        {
            loopPlaying = true;
            Feed();
            Raylib.PlayAudioStream(loopStream);
        }
        Raylib.SetAudioStreamVolume(loopStream, volume);
        Raylib.SetAudioStreamPitch(loopStream, pitch);
    }

    /// <summary>Tops up the engine loop's stream; the host calls it once a frame.</summary>
    public void Update()
    {
        if (loopPlaying && !suspended) Feed();
    }

    public void Dispose()
    {
        foreach (var effect in effects.Values) effect.Unload();
        effects.Clear();
        Raylib.UnloadAudioStream(loopStream);
        NativeMemory.Free(loopSamples);
        Raylib.CloseAudioDevice();
    }

    private void Feed()
    {
        while (Raylib.IsAudioStreamProcessed(loopStream))
        {
            Raylib.UpdateAudioStream(loopStream, loopSamples + loopCursor, SoundSynth.LoopChunk);
            loopCursor = (loopCursor + SoundSynth.LoopChunk) % SoundSynth.LoopFrames;
        }
    }

    private static Sound Load(float[] samples)
    {
        var pcm = SoundSynth.ToPcm16(samples);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>One effect: the loaded sound and its aliases, used in turn.</summary>
    private sealed class Effect
    {
        private readonly Sound[] voices = new Sound[Voices];
        private int next;

        public Effect(Sound sound)
        {
            voices[0] = sound;
            for (int i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        }

        public Sound NextVoice()
        {
            var voice = voices[next];
            next = (next + 1) % Voices;
            return voice;
        }

        public void Unload()
        {
            for (int i = 1; i < Voices; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
    }
}
