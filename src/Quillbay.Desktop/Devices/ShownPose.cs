using System.Numerics;
using Raylib_cs;

namespace Quillbay.Desktop.Devices;

/// <summary>
/// Where the vertices of the pose on screen fall in the model's picture, seen through the model player's camera, so
/// the player can tell how far a new pose would move the model in the picture before drawing it. The projection is
/// the one Raylib's 3D mode uses for a picture of that size (perspective, its near and far planes, y down from the
/// top-left corner), in picture pixels.
/// </summary>
public sealed class ShownPose(Camera3D camera)
{
    // Raylib's near and far planes of its 3D mode (RL_CULL_DISTANCE_NEAR, RL_CULL_DISTANCE_FAR).
    private const float Near = 0.01f, Far = 1000;
    private Matrix4x4 viewProjection = Matrix4x4.Identity;
    private Vector2 size;
    private Vector2[] shown = [];
    private int shownCount = -1;

    /// <summary>Sets the picture's size in pixels; what was shown is forgotten (its pixels were another picture's).</summary>
    public void Look(int width, int height)
    {
        size = new Vector2(width, height);
        var view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FovY * MathF.PI / 180, (float)width / height, Near, Far);
        viewProjection = view * projection;
        Forget();
    }

    /// <summary>Where <paramref name="point"/> (world units) falls in the picture, in pixels from its top-left corner.</summary>
    public Vector2 ToPixels(Vector3 point)
    {
        var clip = Vector4.Transform(new Vector4(point, 1), viewProjection);
        return new Vector2((clip.X / clip.W + 1) / 2 * size.X, (1 - clip.Y / clip.W) / 2 * size.Y);
    }

    /// <summary>
    /// The farthest any vertex of <paramref name="pose"/> lies in the picture from where the pose shown has it, in
    /// pixels; infinite when nothing is shown or the pose has other vertices.
    /// </summary>
    public float MostMoved(ReadOnlySpan<Vector3> pose)
    {
        if (pose.Length != shownCount) return float.PositiveInfinity;
        var most = 0f;
        for (var i = 0; i < pose.Length; i++) most = MathF.Max(most, Vector2.DistanceSquared(ToPixels(pose[i]), shown[i]));
        return MathF.Sqrt(most);
    }

    /// <summary>Notes <paramref name="pose"/> as the one the picture shows.</summary>
    public void Show(ReadOnlySpan<Vector3> pose)
    {
        if (shown.Length < pose.Length) shown = new Vector2[pose.Length];
        for (var i = 0; i < pose.Length; i++) shown[i] = ToPixels(pose[i]);
        shownCount = pose.Length;
    }

    /// <summary>Forgets the pose shown: the next pose counts as moved.</summary>
    public void Forget() => shownCount = -1;
}
