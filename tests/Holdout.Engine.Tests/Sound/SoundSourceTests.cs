using Holdout.Engine;

namespace Holdout.Engine.Tests;

public class SoundSourceTests
{
    private sealed class RecordingOutput(bool available = true) : ISoundOutput
    {
        public List<SoundClip> Loaded { get; } = new();

        public List<(SoundClip Clip, float Volume)> Played { get; } = new();

        public bool IsAvailable => available;

        public void Load(SoundClip clip) => Loaded.Add(clip);

        public void Play(SoundClip clip, float volume) => Played.Add((clip, volume));
    }

    private static (EngineHost Host, SoundSource Source) Make(ISoundOutput? output)
    {
        SoundSource? source = null;
        EngineHost host = EffectsTestHost.Start(scene => source = scene.CreateObject("Gun").AddComponent<SoundSource>());
        host.SoundOutput = output;
        return (host, source!);
    }

    [Fact]
    public void OverlappingShotsEachPlayButTheClipIsLoadedOnce()
    {
        var output = new RecordingOutput();
        var (_, source) = Make(output);
        var clip = new SoundClip("Shot", new short[4410], 44100);
        source.clip = clip;
        source.volume = 0.6f;

        source.PlayOneShot();
        source.PlayOneShot();
        source.Play();

        Assert.Equal([clip], output.Loaded);
        Assert.Equal(3, output.Played.Count);
        Assert.All(output.Played, p => Assert.Equal((clip, 0.6f), p));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAnOutputOrDevicePlayingIsSilentAndHarmless(bool outputWithoutDevice)
    {
        var output = new RecordingOutput(available: false);
        var (host, source) = Make(outputWithoutDevice ? output : null);
        source.clip = new SoundClip("Reload", new short[22050], 44100);

        source.Play();

        Assert.Equal(1, source.PlayCount);
        Assert.True(source.IsPlaying);
        host.RunFrames(31);
        Assert.False(source.IsPlaying);
        Assert.Empty(output.Loaded);
        Assert.Empty(output.Played);
    }

    [Fact]
    public void ASourceWithoutAClipPlaysNothing()
    {
        var output = new RecordingOutput();
        var (_, source) = Make(output);

        source.Play();

        Assert.Empty(output.Played);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AFailingOutputIsLoggedAndTheGameGoesOn()
    {
        var (_, source) = Make(new ThrowingOutput());
        source.clip = new SoundClip("Death", new short[100], 44100);

        source.Play();

        Assert.True(Log.Recent.Contains("Playing Death failed."));
        Assert.Equal(1, source.PlayCount);
    }

    private sealed class ThrowingOutput : ISoundOutput
    {
        public bool IsAvailable => true;

        public void Load(SoundClip clip)
        {
        }

        public void Play(SoundClip clip, float volume) => throw new InvalidOperationException("device gone");
    }
}
