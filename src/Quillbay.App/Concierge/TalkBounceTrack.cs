using System.Numerics;
using Quillbay.Engine.Animation;
using Quillbay.Engine.Core;

namespace Quillbay.App.Concierge;

/// <summary>
/// The avatar picture's talking: while the parameter is on, the object (the state machine's own, or
/// <c>target</c>) bobs and swells a little, about five
/// times a second; when it turns off, the object settles back to its rest scale.
/// </summary>
public sealed class TalkBounceTrack(string parameter, Transform? target = null) : IAnimationTrack, ICopyAware
{
    /// <summary>Largest swelling while talking, as a fraction of the rest size.</summary>
    public const float Swell = 0.08f;

    /// <summary>Bobs a second while talking.</summary>
    public const float Rate = 5f;

    private float phase;

    /// <summary>The boolean parameter that makes the avatar talk.</summary>
    public string Parameter { get; } = parameter;

    /// <summary>A copy for a copied avatar: at rest, bobbing the copy's object (or the target outside the copy).</summary>
    public object CopyFor(Func<object, object> remap) =>
        new TalkBounceTrack(Parameter, target == null ? null : (Transform)remap(target));

    /// <inheritdoc />
    public void Advance(AnimationState state, float deltaTime)
    {
        var t = target ?? state.Transform;
        if (!state.GetBool(Parameter))
        {
            phase = 0;
            if (t.LocalScale != Vector3.One) t.LocalScale = Vector3.One;
            return;
        }
        phase += deltaTime * Rate;
        var s = 1 + Swell * MathF.Abs(MathF.Sin(phase * MathF.PI));
        t.LocalScale = new Vector3(s, s, 1);
    }
}
