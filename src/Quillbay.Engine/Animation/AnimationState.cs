using Quillbay.Engine.Core;

namespace Quillbay.Engine.Animation;

/// <summary>
/// An animation state machine with named boolean parameters. Tracks react to the parameters every frame
/// (a fade-out when "fadeOut" turns true, say).
/// </summary>
public sealed class AnimationState : Component
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);

    /// <summary>The tracks that animate the object.</summary>
    public List<IAnimationTrack> tracks = new();

    /// <summary>Sets a boolean parameter.</summary>
    public void SetBool(string name, bool value) => bools[name] = value;

    /// <summary>Reads a boolean parameter; false when never set.</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    /// <inheritdoc />
    protected internal override void OnUpdate()
    {
        foreach (var t in tracks) t.Advance(this, Runtime.DeltaTime);
    }
}

/// <summary>One animated behaviour of an <see cref="AnimationState"/>.</summary>
public interface IAnimationTrack
{
    /// <summary>Advances the track by <paramref name="deltaTime"/> seconds.</summary>
    void Advance(AnimationState state, float deltaTime);
}
