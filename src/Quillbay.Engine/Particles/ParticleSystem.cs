using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;

namespace Quillbay.Engine.Particles;

/// <summary>
/// A small particle system: an emitter that gives birth to particles at <see cref="ratePerSecond"/> while it
/// plays and in bursts (<see cref="Emit"/>, <see cref="burstOnStart"/>), each flying off in a direction within
/// <see cref="spread"/> of <see cref="angle"/> at a speed between <see cref="speedMin"/> and <see cref="speedMax"/>,
/// pulled by <see cref="gravity"/>, and living <see cref="lifetime"/> seconds while its size and colour go from
/// their start to their end values. A <see cref="ParticleCamera"/> draws it.
/// <para>Units: positions in the camera's pixels, relative to the system's object (y up); seconds of frame time.
/// Random choices come from <see cref="seed"/>, so a run is the same every time.</para>
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Particles born a second while playing.</summary>
    public float ratePerSecond;

    /// <summary>Particles born at once before the first frame.</summary>
    public int burstOnStart;

    /// <summary>Particles born at once each time the system's object is shown (the particles of an earlier showing are gone).</summary>
    public int burstOnShow;

    /// <summary>Whether the emitter plays (births at <see cref="ratePerSecond"/>) from the start.</summary>
    public bool playOnStart = true;

    /// <summary>The most particles alive at once; births beyond it are dropped.</summary>
    public int maxParticles = 256;

    /// <summary>Seconds a particle lives.</summary>
    public float lifetime = 1.5f;

    /// <summary>Slowest start speed, units per second.</summary>
    public float speedMin = 60;

    /// <summary>Fastest start speed, units per second.</summary>
    public float speedMax = 160;

    /// <summary>Direction of emission in degrees, counter-clockwise from the right (90 is up).</summary>
    public float angle = 90;

    /// <summary>Width of the cone of directions in degrees; 360 is every way.</summary>
    public float spread = 360;

    /// <summary>Acceleration, units per second squared (y up).</summary>
    public Vector2 gravity = new(0, -120);

    /// <summary>Radius at birth, in units.</summary>
    public float sizeStart = 6;

    /// <summary>Radius at death, in units.</summary>
    public float sizeEnd = 2;

    /// <summary>Colour at birth.</summary>
    public Colour colourStart = Colour.White;

    /// <summary>Colour at death (fade out with an alpha of 0).</summary>
    public Colour colourEnd = new(1, 1, 1, 0);

    /// <summary>Seed of the random choices.</summary>
    public int seed = 1;

    private Particle[] particles = [];
    private int alive;
    private float owed;
    // Each copy draws from its own source, made from its seed at creation.
    [NotCopied] private Random random = new(1);

    /// <summary>True while births at <see cref="ratePerSecond"/> go on.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);

    /// <summary>How many particles are alive.</summary>
    public int AliveCount => alive;

    /// <inheritdoc />
    protected internal override void OnCreate() => random = new Random(seed);

    /// <inheritdoc />
    protected internal override void OnActivate()
    {
        if (burstOnShow <= 0) return;
        Clear();
        Emit(burstOnShow);
    }

    /// <inheritdoc />
    protected internal override void OnStart()
    {
        IsPlaying = playOnStart;
        if (burstOnStart > 0) Emit(burstOnStart);
    }

    /// <summary>Starts births at <see cref="ratePerSecond"/>.</summary>
    public void Play() => IsPlaying = true;

    /// <summary>Stops births; the living particles live on.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every particle.</summary>
    public void Clear()
    {
        alive = 0;
        owed = 0;
    }

    /// <summary>Gives birth to <paramref name="count"/> particles at once (as many as <see cref="maxParticles"/> allows).</summary>
    public void Emit(int count)
    {
        if (particles.Length < maxParticles) Array.Resize(ref particles, Math.Max(0, maxParticles));
        for (var i = 0; i < count && alive < particles.Length; i++)
        {
            var direction = (angle + (float)(random.NextDouble() - 0.5) * spread) * MathF.PI / 180f;
            var speed = speedMin + (float)random.NextDouble() * (speedMax - speedMin);
            particles[alive++] = new Particle
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(MathF.Cos(direction), MathF.Sin(direction)) * speed,
                Age = 0,
                Lifetime = lifetime,
            };
        }
    }

    /// <summary>Radius of a particle at <paramref name="life"/> (0 to 1), in units.</summary>
    public float SizeAt(float life) => sizeStart + (sizeEnd - sizeStart) * life;

    /// <summary>Colour of a particle at <paramref name="life"/> (0 to 1).</summary>
    public Colour ColourAt(float life) => new(
        colourStart.r + (colourEnd.r - colourStart.r) * life,
        colourStart.g + (colourEnd.g - colourStart.g) * life,
        colourStart.b + (colourEnd.b - colourStart.b) * life,
        colourStart.a + (colourEnd.a - colourStart.a) * life);

    /// <inheritdoc />
    protected internal override void OnUpdate() => Advance(Runtime.DeltaTime);

    /// <summary>Moves the system on by <paramref name="seconds"/>: ages, moves and ends particles, then gives birth to the ones due.</summary>
    public void Advance(float seconds)
    {
        var kept = 0;
        for (var i = 0; i < alive; i++)
        {
            var p = particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += gravity * seconds;
            p.Position += p.Velocity * seconds;
            particles[kept++] = p;
        }
        alive = kept;

        if (!IsPlaying || ratePerSecond <= 0) return;
        owed += ratePerSecond * seconds;
        var due = (int)owed;
        owed -= due;
        if (due > 0) Emit(due);
    }
}
