using System.Numerics;

namespace Quillbay.Engine.Particles;

/// <summary>One live particle: where it is and how fast it goes (units and units per second, y up), and its age and lifetime in seconds.</summary>
public struct Particle
{
    /// <summary>Position relative to its system.</summary>
    public Vector2 Position;

    /// <summary>Velocity.</summary>
    public Vector2 Velocity;

    /// <summary>Seconds lived.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;

    /// <summary>Its life so far, 0 at birth to 1 at death.</summary>
    public readonly float Life => Lifetime <= 0 ? 1 : Math.Clamp(Age / Lifetime, 0, 1);
}
