/*
 * Checks how particles are born, move, age and die, and how a ParticleCamera draws them into a
 * texture. Each test builds its emitter through System, advances a runtime on a virtual clock by
 * frames or seconds, and then reads the live particles or the pixels. A frame lasts 1/60 second,
 * so expected counts and positions follow from the number of steps. Emitters do their start work
 * in the first Step, so tests of start bursts take that step before they look.
 */
using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Particles;
using Quillbay.Engine.Timing;

namespace Quillbay.Engine.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly Runtime runtime = new(new VirtualClock());

    public void Dispose() => runtime.Dispose();

    private ParticleSystem System(Action<ParticleSystem> set, SceneObject? parent = null)
    {
        ParticleSystem system;
        // The settings are made inside the batch so that they are in place before the component
        // starts; burstOnStart and playOnStart would have no effect if set after that.
        using (runtime.BuildBatch())
        {
            system = new SceneObject("Burst", parent).AddComponent<ParticleSystem>();
            set(system);
        }
        return system;
    }

    [Fact]
    public void A_burst_flies_falls_and_dies_after_its_lifetime()
    {
        var system = System(s =>
        {
            (s.burstOnStart, s.playOnStart, s.lifetime) = (3, false, 1f);
            (s.speedMin, s.speedMax, s.angle, s.spread, s.gravity) = (100, 100, 90, 0, new Vector2(0, -100));
        });
        runtime.Step();
        Assert.Equal(3, system.AliveCount);

        runtime.StepSeconds(0.5);
        // Straight up at 100 units a second, slowed by 100 units a second squared, for 31 frames (the start frame
        // moves it too): about 38 units up, rising at 100 - 100 × 31/60.
        Assert.All(system.Particles.ToArray(), p =>
        {
            Assert.Equal(0, p.Position.X, 3);
            Assert.InRange(p.Position.Y, 36, 39);
            Assert.Equal(100 - 100 * 31 / 60f, p.Velocity.Y, 2);
        });

        // About 1.1 seconds have now passed, more than the lifetime of 1.
        runtime.StepSeconds(0.6);
        Assert.Equal(0, system.AliveCount);
    }

    [Fact]
    public void A_playing_emitter_gives_birth_at_its_rate_up_to_its_cap_and_stop_ends_the_births()
    {
        var system = System(s => (s.ratePerSecond, s.lifetime, s.maxParticles) = (30, 10, 1000));
        runtime.Step();
        runtime.StepSeconds(2);
        // 30 a second for 2 seconds gives 60, with one to spare either way for the start frame and
        // rounding. Lifetime and cap are set high enough not to interfere.
        Assert.InRange(system.AliveCount, 59, 61);

        system.Stop();
        runtime.StepSeconds(1);
        // After about 3 of their 10 seconds the particles are all still alive, so an unchanged
        // count shows that births ended and that Stop removes nothing.
        Assert.InRange(system.AliveCount, 59, 61);

        var capped = System(s => (s.burstOnStart, s.maxParticles, s.playOnStart) = (500, 40, false));
        runtime.Step();
        // The burst of 500 is cut to the cap, and Emit on a full system adds nothing.
        Assert.Equal(40, capped.AliveCount);
        capped.Emit(5);
        Assert.Equal(40, capped.AliveCount);
    }

    [Theory]
    [InlineData(0f, 8f, 1f, 0.5f, 0f, 1f)]
    [InlineData(0.5f, 5f, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 2f, 0f, 0.5f, 1f, 0f)]
    public void Size_and_colour_go_from_their_start_to_their_end_over_a_life(float life, float size, float r, float g, float b, float a)
    {
        var system = System(s => (s.sizeStart, s.sizeEnd, s.colourStart, s.colourEnd) = (8, 2, new Colour(1, 0.5f, 0, 1), new Colour(0, 0.5f, 1, 0)));

        // Both values run in a straight line: halfway through a life the size is 8 + (2 - 8) × 0.5
        // = 5.
        Assert.Equal(size, system.SizeAt(life), 4);
        Assert.Equal(new Colour(r, g, b, a), system.ColourAt(life));
    }

    [Fact]
    public void The_camera_draws_each_particle_as_a_disc_at_its_place_and_only_when_there_is_something_new()
    {
        var camera = new SceneObject("Camera").AddComponent<ParticleCamera>();
        var target = new RenderTexture(64, 32, 32);
        camera.targetTexture = target;
        var system = System(s =>
        {
            (s.burstOnStart, s.playOnStart, s.lifetime, s.speedMin, s.speedMax, s.gravity) = (1, false, 0.2f, 0, 0, Vector2.Zero);
            (s.sizeStart, s.sizeEnd, s.colourStart, s.colourEnd) = (4, 4, new Colour(1, 0, 0, 1), new Colour(1, 0, 0, 1));
        }, camera.SceneObject);
        system.Transform.LocalPosition = new Vector3(10, 5, 0); // right of and above the view's middle
        runtime.Step();

        var pixels = target.Color.Pixels;
        // Pixel rows run from the top down while yUp counts from the bottom, so the row is
        // flipped: At(42, 21) reads row 10, byte (10 × 64 + 42) × 4 = 2728.
        byte[] At(int x, int yUp) => pixels.AsSpan(((31 - yUp) * 64 + x) * 4, 4).ToArray();
        Assert.Equal([255, 0, 0, 255], At(42, 21));  // the disc's middle: (32 + 10, 16 + 5)
        Assert.Equal([0, 0, 0, 0], At(42, 27));      // beyond its radius of 4
        Assert.Equal([0, 0, 0, 0], At(32, 16));      // the view's middle is empty
        Assert.InRange(At(45, 21)[3], 1, 254);       // the soft edge
        var version = target.Color.Version;

        runtime.StepSeconds(0.3);                    // it dies: one more drawing clears it, then none
        Assert.Equal([0, 0, 0, 0], At(42, 21));
        // Taken after the clearing draw, so the ten idle frames below must leave the count as it
        // is.
        var drawings = camera.DrawCount;
        runtime.Step(10);
        Assert.Equal(drawings, camera.DrawCount);
        Assert.True(target.Color.Version > version);
    }

    [Fact]
    public void A_burst_on_show_comes_each_time_the_object_is_shown_and_replaces_the_last_one()
    {
        var system = System(s => (s.burstOnShow, s.playOnStart, s.lifetime) = (12, false, 5f));
        runtime.Step();
        Assert.Equal(12, system.AliveCount);

        system.SceneObject.SetActive(false);
        runtime.Step();
        system.SceneObject.SetActive(true);
        // No frame runs between showing the object and this check, so the burst comes with the
        // activation itself. The old particles would have lived 5 seconds; 12 rather than 24, all
        // of age 0, shows that they were replaced.
        Assert.Equal(12, system.AliveCount);
        Assert.All(system.Particles.ToArray(), p => Assert.Equal(0f, p.Age));
    }

    [Fact]
    public void A_camera_without_a_target_draws_nothing()
    {
        var camera = new SceneObject("Camera").AddComponent<ParticleCamera>();
        // The burst gives the camera something to draw, so the missing target is what keeps the
        // count at 0.
        System(s => s.burstOnStart = 10, camera.SceneObject);
        runtime.Step(5);
        Assert.Equal(0, camera.DrawCount);
    }
}
