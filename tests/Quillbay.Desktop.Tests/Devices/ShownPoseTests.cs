using System.Numerics;
using Quillbay.Desktop.Devices;
using Raylib_cs;

namespace Quillbay.Desktop.Tests.Devices;

/// <summary>
/// Where the model player finds a model's vertices in its picture: Raylib's own projection of its 3D mode, and the
/// farthest a pose moves any vertex from the pose shown.
/// </summary>
public sealed class ShownPoseTests
{
    private static readonly Camera3D Front = new(new Vector3(0, 1.05f, 2.2f), new Vector3(0, 1, 0), Vector3.UnitY, 30, CameraProjection.Perspective);
    private static readonly Camera3D Above = new(new Vector3(3, 4, -2), new Vector3(0, 0.5f, 0.5f), Vector3.UnitY, 55, CameraProjection.Perspective);

    [Theory]
    [InlineData(false, 0f, 1f, 0f, 220, 220)]
    [InlineData(false, 0.4f, 1.5f, 0.2f, 220, 220)]
    [InlineData(false, -0.36f, 0.2f, -0.2f, 640, 360)]
    [InlineData(true, 0.4f, 1.5f, 0.2f, 300, 500)]
    [InlineData(true, -1f, 0f, 1f, 64, 64)]
    public void A_point_falls_where_Raylib_draws_it(bool above, float x, float y, float z, int width, int height)
    {
        var camera = above ? Above : Front;
        var pose = new ShownPose(camera);
        pose.Look(width, height);
        var point = new Vector3(x, y, z);

        var expected = Raylib.GetWorldToScreenEx(point, camera, width, height);
        var actual = pose.ToPixels(point);

        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
    }

    [Fact]
    public void A_pose_moves_by_its_farthest_vertex_and_nothing_shown_counts_as_moved()
    {
        var pose = new ShownPose(Front);
        pose.Look(220, 220);
        Vector3[] rest = [new(0, 1, 0), new(0.2f, 1.4f, 0.1f), new(-0.3f, 0.5f, 0.2f)];
        Assert.Equal(float.PositiveInfinity, pose.MostMoved(rest));

        pose.Show(rest);
        Assert.Equal(0, pose.MostMoved(rest));
        // One vertex moves sideways: the pose moves by that vertex's distance in the picture.
        Vector3[] swayed = [rest[0], rest[1] + new Vector3(0.01f, 0, 0), rest[2]];
        var moved = Vector2.Distance(pose.ToPixels(swayed[1]), pose.ToPixels(rest[1]));
        Assert.InRange(moved, 0.5f, 2);
        Assert.Equal(moved, pose.MostMoved(swayed), 0.001f);
        // Another mesh's vertices, or a picture of another size, are never "the same".
        Assert.Equal(float.PositiveInfinity, pose.MostMoved(rest.AsSpan(0, 2)));
        pose.Look(440, 440);
        Assert.Equal(float.PositiveInfinity, pose.MostMoved(rest));
    }
}
