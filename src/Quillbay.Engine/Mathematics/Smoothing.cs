using System.Numerics;

namespace Quillbay.Engine.Mathematics;

/// <summary>Critically damped smoothing towards a target, and linear interpolation.</summary>
public static class Smoothing
{
    /// <summary>
    /// How close a value comes to rest on its target, in its own units (the UI's layout units for every use in
    /// the app): within this and too slow to leave it within a frame, it stops on the target. The spring itself
    /// only approaches the target, and for seconds would move it by fractions of a pixel that no one sees but
    /// that keep every frame changing and so drawn; a twentieth of a layout unit is a fortieth of a pixel on a
    /// 540-pixel window.
    /// </summary>
    public const float RestDistance = 0.05f;

    /// <summary>
    /// Moves <paramref name="current"/> towards <paramref name="target"/> like a critically damped spring:
    /// no overshoot, most of the way covered within about <paramref name="smoothTime"/> seconds.
    /// <paramref name="velocity"/> (units per second) carries the motion from frame to frame;
    /// <paramref name="maxSpeed"/> (units per second) limits it; <paramref name="deltaTime"/> is the frame step in seconds.
    /// </summary>
    public static float Damp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // A rational approximation of exp(-x), accurate enough for frame steps and cheap.
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var offset = current - target;
        var maxOffset = maxSpeed * smoothTime;
        offset = Math.Clamp(offset, -maxOffset, maxOffset);
        var goal = current - offset;
        var pull = (velocity + omega * offset) * deltaTime;
        velocity = (velocity - omega * pull) * decay;
        var result = goal + (offset + pull) * decay;
        // Never pass the target: stop on it with no speed left. A value that starts on the target has no side
        // to pass it from; it moves on with its speed and comes back, the same in both directions. Come to rest
        // on it, too, once what is left is too small to see and too slow to leave within a frame.
        if ((target - current) * (result - target) > 0f
            || (MathF.Abs(result - target) <= RestDistance && MathF.Abs(velocity) * deltaTime <= RestDistance))
        {
            result = target;
            velocity = 0;
        }
        return result;
    }

    /// <summary><see cref="Damp(float,float,ref float,float,float,float)"/> without a speed limit.</summary>
    public static float Damp(float current, float target, ref float velocity, float smoothTime, float deltaTime) =>
        Damp(current, target, ref velocity, smoothTime, float.PositiveInfinity, deltaTime);

    /// <summary>The two-dimensional form: both axes share the spring and the speed limit applies to the vector's length.</summary>
    public static Vector2 Damp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var offset = current - target;
        var maxOffset = maxSpeed * smoothTime;
        var length = offset.Length();
        if (length > maxOffset && length > 0) offset *= maxOffset / length;
        var goal = current - offset;
        var pull = (velocity + omega * offset) * deltaTime;
        velocity = (velocity - omega * pull) * decay;
        var result = goal + (offset + pull) * decay;
        if (Vector2.Dot(target - current, result - target) > 0
            || (Vector2.Distance(result, target) <= RestDistance && velocity.Length() * deltaTime <= RestDistance))
        {
            result = target;
            velocity = Vector2.Zero;
        }
        return result;
    }

    /// <summary>Linear interpolation from <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/>, limited to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Two-dimensional <see cref="Lerp(float,float,float)"/>.</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Math.Clamp(t, 0f, 1f));
}
