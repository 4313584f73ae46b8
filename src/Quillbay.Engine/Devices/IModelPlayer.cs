using Quillbay.Engine.Imaging;

namespace Quillbay.Engine.Devices;

/// <summary>Loads 3D models (glTF 2.0 binaries) and plays their animation clips into pictures; the desktop draws them with its GPU.</summary>
// A device of the run: scene copies use the same one as their template.
[Core.SharedByCopies]
public interface IModelPlayer
{
    /// <summary>The model of a glTF 2.0 binary, or null when it cannot be loaded.</summary>
    IPlayingModel? Load(byte[] glb);
}

/// <summary>A loaded model.</summary>
public interface IPlayingModel : IDisposable
{
    /// <summary>The names of its animation clips.</summary>
    IReadOnlyList<string> Clips { get; }

    /// <summary>
    /// Draws the model into <paramref name="target"/>, posed by clip <paramref name="clip"/> at <paramref name="seconds"/>
    /// into it, looping; a clip it lacks, or null, draws its rest pose. The target is marked changed when the pose
    /// shown changes and left alone when it is the one drawn last, or when the new pose moves no point of the model
    /// by <paramref name="leastChange"/> pixels of the target or more from where the pose shown has it (0: every new
    /// pose is drawn). A player drawing with the GPU may keep the picture there and have the renderer draw it in the
    /// target's place, leaving the target's own pixels untouched.
    /// </summary>
    void Draw(string? clip, double seconds, Texture target, float leastChange = 0);
}
