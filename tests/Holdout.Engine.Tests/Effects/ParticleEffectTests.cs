/*
 * Exercises a particle effect from emission through simulation to the draw items it yields. Make
 * builds a one-object scene and hands back its host and effect; a test then emits or plays,
 * advances frames, and reads the particles or a collected RenderFrame. Expected numbers rest on
 * frames of 1/60 second, so 30 frames are half a second. The last two tests leave Make aside, one
 * to build a small object tree and the other to copy an object that is in no scene.
 */
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public class ParticleEffectTests
{
    /// <summary>
    /// The configure callback runs while the scene is being built, so its settings are in place
    /// before the first frame. EffectsTestHost.Start also runs one frame, so the effect a test
    /// receives has already been through it.
    /// </summary>
    private static (EngineHost Host, ParticleEffect Effect) Make(Action<ParticleEffect> configure)
    {
        ParticleEffect? effect = null;
        EngineHost host = EffectsTestHost.Start(scene =>
        {
            effect = scene.CreateObject("Effect").AddComponent<ParticleEffect>();
            configure(effect);
        });
        return (host, effect!);
    }

    [Fact]
    public void EmittingIntoAFullPoolTakesOverTheOldestParticles()
    {
        // Six emissions with lifetimes 1 to 6 go into four places, so the fifth and sixth replace
        // those with lifetimes 1 and 2, leaving 3 to 6.
        var (_, effect) = Make(e => e.settings.capacity = 4);
        var overrides = new ParticleEmitOverrides();
        for (int i = 1; i <= 6; i++)
        {
            overrides.SetStartLifetime(i);
            effect.Emit(in overrides);
        }

        Assert.Equal(4, effect.ParticleCount);
        Assert.Equal(4, effect.PoolSize);
        var lifetimes = new List<float>();
        for (int i = 0; i < effect.ParticleCount; i++)
        {
            lifetimes.Add(effect.GetParticle(i).Lifetime);
        }
        // Sorting keeps the check independent of which place in the pool each particle took.
        lifetimes.Sort();
        Assert.Equal([3f, 4f, 5f, 6f], lifetimes);
    }

    [Fact]
    public void SteadyEmissionSimulationAndDrawingAllocateNothing()
    {
        // The rate gives 900 / 60 = 15 particles a step and Step adds 3 by hand, so a pool of 64
        // stays full and emission keeps taking over old particles.
        var (host, effect) = Make(e =>
        {
            e.settings.capacity = 64;
            e.settings.emissionRate = 900f;
            e.settings.looping = true;
            e.settings.spreadAngle = 20f;
            e.settings.maxSpinDegrees = 90f;
            e.settings.gravityScale = 1f;
            e.settings.alphaOverLife = ValueCurve.Linear(1f, 0f);
            e.settings.renderMode = ParticleRenderMode.StretchedBillboard;
        });
        effect.Play();
        EffectsSystem system = host.GetSystem<EffectsSystem>();
        var frame = new RenderFrame();
        var overrides = new ParticleEmitOverrides();
        overrides.SetStartLifetime(0.3f);
        void Step()
        {
            effect.Emit(in overrides, 3);
            // The effects system is stepped directly rather than through a host frame, so the
            // measurement covers emission, simulation and collection without the rest of the
            // engine.
            system.AfterRoutines(EffectsTestHost.FrameSeconds);
            frame.Clear();
            effect.Collect(frame);
        }
        // These 120 steps, two seconds of simulated time, come before the measurement so that the
        // cost of filling the pool and growing the frame's lists is not counted as steady work.
        for (int i = 0; i < 120; i++)
        {
            Step();
        }

        long allocated = SteadyAllocation.Fewest(_ => Step(), 600);

        // A full pool shows that the measured steps had particles to simulate and draw; without
        // this, an effect that emitted nothing would pass too.
        Assert.Equal(64, effect.ParticleCount);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    public void TheOverriddenStartLifetimeIsUsedAndTheParticleFliesAtTheStartSpeed(float overrideSeconds, float expectedLifetime)
    {
        // The settings' lifetime of 3 differs from both overrides, so a particle that ignored its
        // override would be noticed.
        var (host, effect) = Make(e =>
        {
            e.settings.startSpeed = 10f;
            e.settings.startLifetime = 3f;
        });
        var overrides = new ParticleEmitOverrides();
        overrides.SetStartLifetime(overrideSeconds);

        effect.Emit(in overrides);

        Assert.Equal(expectedLifetime, effect.GetParticle(0).Lifetime);
        Assert.Equal(new Vector3(0f, 0f, 10f), effect.GetParticle(0).Velocity);
        // Stops one frame short of the end of life: 0.25 s gives 15 - 1 = 14 frames, when the
        // particle must still exist and has flown 10 * 14 / 60, about 2.33 units.
        int frames = (int)(expectedLifetime * 60f) - 1;
        host.RunFrames(frames);
        Assert.Equal(1, effect.ParticleCount);
        Assert.Equal(10f * frames / 60f, effect.GetParticle(0).Position.Z, 3);
        // Two more frames pass the end by one. The frame in between lands right on the lifetime,
        // where the rounding of summed frame times could decide either way.
        host.RunFrames(2);
        Assert.Equal(0, effect.ParticleCount);
    }

    [Fact]
    public void AnEmissionWithoutOverridesKeepsTheEffectsLifetimeAndFollowsTheObjectsForward()
    {
        var (_, effect) = Make(e =>
        {
            e.settings.startLifetime = 2f;
            e.settings.startSpeed = 4f;
            e.SceneObject.Position = new Vector3(1f, 2f, 3f);
            // A quarter turn about Y carries forward from +Z to +X, so the start speed of 4
            // appears in Velocity.X. The rotation can leave a tiny remainder in Z, hence the
            // rounded comparisons.
            e.SceneObject.Rotation = Rotations.FromEulerDegrees(0f, 90f, 0f);
        });

        effect.Emit(default(ParticleEmitOverrides));

        var particle = effect.GetParticle(0);
        Assert.Equal(2f, particle.Lifetime);
        Assert.Equal(new Vector3(1f, 2f, 3f), particle.Position);
        Assert.Equal(4f, particle.Velocity.X, 4);
        Assert.Equal(0f, particle.Velocity.Z, 4);
    }

    [Fact]
    public void PlayBurstsEmitsAtItsRateForItsDurationAndStopEndsEmission()
    {
        var (host, effect) = Make(e =>
        {
            // The room for 200 and the life of 10 seconds keep particles from being replaced or
            // expiring during the test, so each count equals the number emitted so far.
            e.settings.capacity = 200;
            e.settings.burstCount = 5;
            e.settings.emissionRate = 60f;
            e.settings.duration = 0.5f;
            e.settings.startLifetime = 10f;
        });

        effect.Play();
        Assert.True(effect.IsPlaying);
        // The burst is there as soon as Play returns, before a frame has run.
        Assert.Equal(5, effect.ParticleCount);
        host.RunFrames(30);
        Assert.False(effect.IsPlaying);
        // Half a second at 60 a second adds 30 to the burst of 5. One fewer is accepted because
        // the last emission falls on the very end of the duration, where rounding can lose it.
        Assert.InRange(effect.ParticleCount, 5 + 29, 5 + 30);
        int afterDuration = effect.ParticleCount;
        host.RunFrames(30);
        Assert.Equal(afterDuration, effect.ParticleCount);

        // Looping lifts the half-second limit, so here it is Stop that must end the emission.
        // Particles already in flight survive it, which is why the effect is stopped yet still
        // alive.
        effect.settings.looping = true;
        effect.Play();
        host.RunFrames(10);
        effect.Stop();
        int stopped = effect.ParticleCount;
        host.RunFrames(10);
        Assert.False(effect.IsPlaying);
        Assert.Equal(stopped, effect.ParticleCount);
        Assert.True(effect.IsAlive);
    }

    [Fact]
    public void ParticlesStandStillWhileTheTimeScaleIsZero()
    {
        var (host, effect) = Make(e => e.settings.startLifetime = 1f);
        effect.Emit(default(ParticleEmitOverrides));
        host.Time.TimeScale = 0f;

        // At normal speed these two seconds would outlast the lifetime of one second; with time
        // standing still the particle neither ages nor disappears.
        host.RunFrames(120);

        Assert.Equal(1, effect.ParticleCount);
        Assert.Equal(0f, effect.GetParticle(0).Age);
    }

    [Theory]
    [InlineData(ParticleRenderMode.Billboard, 1, 0)]
    [InlineData(ParticleRenderMode.StretchedBillboard, 1, 0)]
    [InlineData(ParticleRenderMode.Mesh, 0, 1)]
    public void EachRenderModeDrawsItsKind(ParticleRenderMode mode, int billboards, int meshes)
    {
        var (host, effect) = Make(e =>
        {
            e.settings.renderMode = mode;
            e.settings.startSpeed = 10f;
            e.settings.startSize = 0.2f;
        });
        effect.Emit(default(ParticleEmitOverrides));
        if (mode == ParticleRenderMode.StretchedBillboard)
        {
            // Newly emitted, a streak has no length yet: it never reaches back past its start.
            Assert.Equal(0f, EffectsTestHost.Draw(host).Billboards[0].Stretch.Length());
        }
        // Six frames at speed 10 carry the particle one unit, farther than the 0.5 streak expected
        // below, so the streak is no longer cut short by its starting point.
        host.RunFrames(6);

        RenderFrame frame = EffectsTestHost.Draw(host);

        Assert.Equal(billboards, frame.Billboards.Count);
        Assert.Equal(meshes, frame.Meshes.Count);
        if (billboards == 1)
        {
            BillboardDraw drawn = frame.Billboards[0];
            Assert.Equal(0.2f, drawn.Size);
            Assert.Equal(mode == ParticleRenderMode.StretchedBillboard ? 0.5f : 0f, drawn.Stretch.Z, 4);
        }
    }

    [Fact]
    public void ColourSizeAndAlphaFollowTheParticlesLife()
    {
        var (host, effect) = Make(e =>
        {
            e.settings.startLifetime = 1f;
            e.settings.startSize = 1f;
            e.settings.sizeOverLife = new ValueCurve((0f, 1f), (1f, 3f));
            e.settings.startColor = new Rgba(1f, 0f, 0f);
            e.settings.endColor = new Rgba(0f, 0f, 1f);
            e.settings.alphaOverLife = ValueCurve.Linear(1f, 0f);
        });
        effect.Emit(default(ParticleEmitOverrides));

        // Thirty frames are half of the one-second life. Size is then midway between 1 and 3, red
        // and blue have each reached 0.5 in crossing over, and alpha has fallen to 0.5.
        host.RunFrames(30);
        BillboardDraw half = EffectsTestHost.Draw(host).Billboards[0];

        Assert.Equal(2f, half.Size, 2);
        Assert.Equal(0.5f, half.Color.R, 2);
        Assert.Equal(0.5f, half.Color.B, 2);
        Assert.Equal(0.5f, half.Color.A, 2);
    }

    [Fact]
    public void SwitchingTheObjectOffClearsAndHidesTheEffect()
    {
        var (host, effect) = Make(e => e.settings.looping = true);
        effect.settings.emissionRate = 30f;
        effect.Play();
        host.RunFrames(10);
        Assert.True(effect.ParticleCount > 0);

        // The effect is playing with live particles at this point, as the check above makes sure,
        // so both the clearing and the end of playback are real changes.
        effect.SceneObject.SetActive(false);
        host.RunFrames(10);

        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, EffectsTestHost.Draw(host).Billboards.Count);
    }

    [Fact]
    public void AVisualEffectPlayerPlaysTheEffectsOnAndBelowItsObject()
    {
        VisualEffectPlayer? player = null;
        ParticleEffect? own = null, child = null, inactive = null;
        EffectsTestHost.Start(scene =>
        {
            SceneObject root = scene.CreateObject("Explosion");
            player = root.AddComponent<VisualEffectPlayer>();
            own = root.AddComponent<ParticleEffect>();
            child = scene.CreateObject("Smoke", root).AddComponent<ParticleEffect>();
            // The burst gives the child a particle as soon as it plays, so its position can be
            // read below without running a frame.
            child.settings.burstCount = 3;
            SceneObject off = scene.CreateObject("Off", root);
            inactive = off.AddComponent<ParticleEffect>();
            off.SetActive(false);
        });

        player!.PlayAt(new Vector3(4f, 0f, 2f));

        // The child has no offset from the root, so its first particle stands exactly where the
        // root was told to play.
        Assert.Equal(new Vector3(4f, 0f, 2f), child!.GetParticle(0).Position);
        Assert.True(own!.IsPlaying);
        Assert.True(child.IsPlaying);
        Assert.False(inactive!.IsPlaying);
        Assert.True(player.IsPlaying);
        player.Stop();
        Assert.False(own.IsPlaying);
    }

    [Fact]
    public void ACopyOwnsItsSettingsButSharesTheirCurves()
    {
        var template = new SceneObject("Template");
        ParticleEffect original = template.AddComponent<ParticleEffect>();
        original.settings = ParticleSettings.Burst(6, capacity: 8).WithLife(2f) with { sizeOverLife = ValueCurve.Linear(1f, 0f) };

        ParticleEffect copy = ObjectCopier.Copy(template).Find<ParticleEffect>()!;
        // Changing the copy's burst must leave the original at 6, while the capacity and lifetime
        // set on the template have come across.
        copy.settings.burstCount = 1;

        Assert.Equal(6, original.settings.burstCount);
        Assert.Equal(8, copy.settings.capacity);
        Assert.Equal(2f, copy.settings.startLifetime);
        // Curves are shared by copies, as everywhere.
        Assert.Same(original.settings.sizeOverLife, copy.settings.sizeOverLife);
    }
}
