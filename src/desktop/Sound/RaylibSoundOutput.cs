using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop;

/// <summary>
/// Sound through raylib's audio device. Each clip keeps a few aliases of one loaded sound and
/// plays them in turn, so quick repeats (shots at 800 a minute) overlap instead of restarting.
/// Without a device every call is a no-op.
/// </summary>
public sealed class RaylibSoundOutput : ISoundOutput, IDisposable
{
    public const int VoicesPerClip = 4;

    private readonly List<Voices> loaded = new();

    private RaylibSoundOutput(bool available) => IsAvailable = available;

    public bool IsAvailable { get; }

    /// <summary>Opens the audio device; logs once and stays silent when there is none.</summary>
    public static RaylibSoundOutput Open()
    {
        AlsaSilencer.Install();
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            Log.Info("No audio device: the game runs silent.");
        }
        return new RaylibSoundOutput(ready);
    }

    /// <summary>The volume of everything, 0 to 1.</summary>
    public void SetVolume(float volume)
    {
        if (IsAvailable)
        {
            Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
        }
    }

    public unsafe void Load(SoundClip clip)
    {
        if (!IsAvailable || IsLoaded(clip) || clip.Samples.Length == 0)
        {
            return;
        }
        int bytes = clip.Samples.Length * sizeof(short);
        short* pcm = (short*)Raylib.MemAlloc((uint)bytes);
        clip.Samples.AsSpan().CopyTo(new Span<short>(pcm, clip.Samples.Length));
        var wave = new Wave
        {
            // Raylib counts frames here; our clips are mono, so frames and samples agree.
            SampleCount = (uint)clip.Samples.Length,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = pcm,
        };
        Sound sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Error($"The sound {clip.Name} could not be loaded.");
            return;
        }
        var voices = new Voices(clip, sound);
        for (int i = 1; i < VoicesPerClip; i++)
        {
            voices.Aliases[i] = Raylib.LoadSoundAlias(sound);
        }
        clip.BackendId = loaded.Count;
        loaded.Add(voices);
    }

    public void Play(SoundClip clip, float volume, float pan)
    {
        if (!IsAvailable)
        {
            return;
        }
        if (!IsLoaded(clip))
        {
            Load(clip);
            if (!IsLoaded(clip))
            {
                return;
            }
        }
        Voices voices = loaded[clip.BackendId];
        Sound voice = voices.Aliases[voices.Next];
        voices.Next = (voices.Next + 1) % VoicesPerClip;
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPan(voice, Math.Clamp(pan, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    /// <summary>How many voices of the clip have been started; each play takes the next in turn.</summary>
    public int VoiceOf(SoundClip clip) => IsLoaded(clip) ? loaded[clip.BackendId].Next : -1;

    // The id may come from another output the clip was loaded into before.
    private bool IsLoaded(SoundClip clip) =>
        clip.BackendId >= 0 && clip.BackendId < loaded.Count && ReferenceEquals(loaded[clip.BackendId].Clip, clip);

    public void Dispose()
    {
        foreach (Voices voices in loaded)
        {
            for (int i = 1; i < VoicesPerClip; i++)
            {
                Raylib.UnloadSoundAlias(voices.Aliases[i]);
            }
            Raylib.UnloadSound(voices.Aliases[0]);
        }
        loaded.Clear();
        if (IsAvailable)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private sealed class Voices
    {
        public Voices(SoundClip clip, Sound sound)
        {
            Clip = clip;
            Aliases[0] = sound;
        }

        public SoundClip Clip { get; }

        public Sound[] Aliases { get; } = new Sound[VoicesPerClip];

        public int Next { get; set; }
    }
}
