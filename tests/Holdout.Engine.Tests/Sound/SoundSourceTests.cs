/*
 * Checks what a SoundSource sends to an ISoundOutput (clip, volume and pan) and what it does
 * without a clip, without a usable output or with one that throws. Most tests get a source on an
 * object named Gun from Make, set its fields, play it and read back the lists a RecordingOutput
 * filled. The output is assigned to the host after the scene has been built, so a source has to
 * pick it up later than its own creation. The distance test builds its own scene, because it needs
 * a camera and a placed source.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public class SoundSourceTests
{
    /// <summary>
    /// Play adds to Played and Pans together, so the same index in both lists describes the same
    /// call.
    /// </summary>
    private sealed class RecordingOutput(bool available = true) : ISoundOutput
    {
        public List<SoundClip> Loaded { get; } = new();

        public List<(SoundClip Clip, float Volume)> Played { get; } = new();

        public List<float> Pans { get; } = new();

        public bool IsAvailable => available;

        public void Load(SoundClip clip) => Loaded.Add(clip);

        public void Play(SoundClip clip, float volume, float pan)
        {
            Played.Add((clip, volume));
            Pans.Add(pan);
        }
    }

    /// <summary>
    /// The callback has to run inside Start: the captured source is returned right after it, and
    /// the null-forgiving mark only holds if the component exists by then.
    /// </summary>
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

        // Three plays share one Load, so the source or host has to remember which clips the output
        // already holds.
        Assert.Equal([clip], output.Loaded);
        Assert.Equal(3, output.Played.Count);
        Assert.All(output.Played, p => Assert.Equal((clip, 0.6f), p));
    }

    [Fact]
    public void TakesOfAClipPlayInTurnSoABurstDoesNotRepeatOneSample()
    {
        var output = new RecordingOutput();
        var (_, source) = Make(output);
        var second = new SoundClip("Shot 2", new short[100], 22050);
        var third = new SoundClip("Shot 3", new short[100], 22050);
        source.clip = new SoundClip("Shot", new short[100], 22050) { Variants = [second, third] };

        // Four plays over three takes (the clip itself and two variants) show the turn wrapping
        // round: the fourth is the clip itself again.
        for (int i = 0; i < 4; i++)
        {
            source.PlayOneShot();
        }

        Assert.Equal(["Shot", "Shot 2", "Shot 3", "Shot"], output.Played.Select(p => p.Clip.Name));
    }

    /// <summary>
    /// Volume is full up to distance 3 and then 3 divided by the distance: 3/6 is 0.5, 3/12 is 0.25
    /// and 3/30 is 0.1. Pan runs from 0.1 at the left over 0.5 in the centre to 0.9 at the right
    /// and follows direction only, so 3 and 6 to the right both give 0.9.
    /// </summary>
    [Theory]
    // Near the listener: full volume, centred.
    [InlineData(0f, 0f, 1f, 1f, 0.5f)]
    // At the edge of full volume, straight to the right or left.
    [InlineData(3f, 0f, 0f, 1f, 0.9f)]
    [InlineData(-3f, 0f, 0f, 1f, 0.1f)]
    // Farther away it falls with distance, wherever it is.
    [InlineData(6f, 0f, 0f, 0.5f, 0.9f)]
    [InlineData(0f, 0f, -12f, 0.25f, 0.5f)]
    [InlineData(0f, 0f, 30f, 0.1f, 0.5f)]
    public void ASoundIsHeardByItsDistanceAndSideFromTheCamera(float x, float y, float z, float expectedVolume, float expectedPan)
    {
        var output = new RecordingOutput();
        SoundSource? source = null;
        EngineHost host = EffectsTestHost.Start(scene =>
        {
            SceneObject eye = scene.CreateObject("Main Camera");
            eye.Tag = Tags.MainCamera;
            eye.AddComponent<Camera>();
            SceneObject noise = scene.CreateObject("Noise");
            // The camera's position is never set, so x, y and z serve as the offset from the
            // listener.
            noise.LocalPosition = new System.Numerics.Vector3(x, y, z);
            source = noise.AddComponent<SoundSource>();
        });
        host.SoundOutput = output;
        source!.clip = new SoundClip("Groan", new short[100], 22050);

        source.Play();

        Assert.Equal(expectedVolume, output.Played[0].Volume, 3);
        Assert.Equal(expectedPan, output.Pans[0], 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAnOutputOrDevicePlayingIsSilentAndHarmless(bool outputWithoutDevice)
    {
        var output = new RecordingOutput(available: false);
        var (host, source) = Make(outputWithoutDevice ? output : null);
        // 22050 samples at 44100 a second last half a second. The 31 frames run below must cover
        // that time for IsPlaying to turn false, so the clip ends by the clock even though no
        // output plays it.
        source.clip = new SoundClip("Reload", new short[22050], 44100);

        source.Play();

        Assert.Equal(1, source.PlayCount);
        Assert.True(source.IsPlaying);
        host.RunFrames(31);
        Assert.False(source.IsPlaying);
        Assert.Empty(output.Loaded);
        Assert.Empty(output.Played);
    }

    /// <summary>
    /// The source's 0.6 times the effects level gives 0.3 at 0.5 and 0 at 0, while a sound that is
    /// no effect keeps its 0.6. A master level of 0.1 applied here as well would show up as 0.03.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 0.3f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(false, 0.5f, 0.6f)]
    public void TheEffectsVolumeScalesEffectsAsTheyStartButNotInterfaceSounds(bool isEffect, float effects, float expected)
    {
        var output = new RecordingOutput();
        var (host, source) = Make(output);
        source.clip = new SoundClip("Shot", new short[100], 44100);
        // With spatial off, distance plays no part in the expected volume.
        source.spatial = false;
        source.volume = 0.6f;
        source.isEffect = isEffect;
        // The master level is the output's own, applied by the host to everything it plays.
        host.SoundMix.Master = 0.1f;
        host.SoundMix.Effects = effects;

        source.Play();

        Assert.Equal(expected, output.Played[0].Volume, 3);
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

        // An exception escaping from Play would end the test here; it has to be caught and logged,
        // and the play still counted.
        source.Play();

        Assert.True(Log.Recent.Contains("Playing Death failed."));
        Assert.Equal(1, source.PlayCount);
    }

    private sealed class ThrowingOutput : ISoundOutput
    {
        public bool IsAvailable => true;

        /// <summary>
        /// Loading succeeds, so the failure under test comes from Play alone.
        /// </summary>
        public void Load(SoundClip clip)
        {
        }

        public void Play(SoundClip clip, float volume, float pan) => throw new InvalidOperationException("device gone");
    }
}
