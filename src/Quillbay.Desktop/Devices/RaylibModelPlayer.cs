using System.Numerics;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Diagnostics;
using Quillbay.Desktop.Rendering.Gpu;
using Quillbay.Engine.Imaging;
using Raylib_cs;

namespace Quillbay.Desktop.Devices;

/// <summary>
/// Plays glTF 2.0 models with Raylib: the binary is loaded through a temporary file (Raylib loads models by file
/// name), its skeletal clips with it. A model is drawn with a fixed camera facing it into a render texture of the
/// target's size, which the window's renderer draws in the target's place (<see cref="GpuSurfaces"/>): the pixels
/// never come back from the GPU. A pose already drawn is not drawn again, so a model that stands still costs
/// nothing, and a pose that moves no vertex by the least change asked for is not drawn either
/// (<see cref="ShownPose"/>: the new pose is skinned on the CPU, as Raylib draws it, and its vertices projected into
/// the picture). Needs the window open; calls come on the frame thread.
/// </summary>
public sealed class RaylibModelPlayer(DebugLog log) : IModelPlayer
{
    /// <summary>Poses drawn so far, by every model this player loaded.</summary>
    public long PosesDrawn { get; private set; }

    /// <summary>Poses not drawn because they moved the model by less than the least change asked for.</summary>
    public long PosesPassedOver { get; private set; }

    /// <inheritdoc />
    public unsafe IPlayingModel? Load(byte[] glb)
    {
        if (!Raylib.IsWindowReady()) return null;
        var path = Path.Combine(Path.GetTempPath(), $"quillbay-model-{Environment.ProcessId}-{Guid.NewGuid():N}.glb");
        try
        {
            File.WriteAllBytes(path, glb);
            var model = Raylib.LoadModel(path);
            if (model.MeshCount == 0 || model.Meshes == null || model.Meshes[0].VertexCount == 0)
            {
                Raylib.UnloadModel(model);
                return null;
            }
            var count = 0;
            var clips = Raylib.LoadModelAnimations(path, ref count);
            return new Playing(this, model, clips, count);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("The model could not be written for loading: " + e.Message);
            return null;
        }
        finally
        {
            try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private sealed unsafe class Playing : IPlayingModel
    {
        private const float ClipFramesPerSecond = 60;
        private static readonly Camera3D Camera = new(new Vector3(0, 1.05f, 2.2f), new Vector3(0, 1.0f, 0), Vector3.UnitY, 30, CameraProjection.Perspective);
        private static readonly (int Clip, int Frame) NoPose = (-2, -2);
        private readonly RaylibModelPlayer player;
        private Model model;
        private readonly ModelAnimation* clips;
        private readonly int clipCount;
        private readonly string[] names;
        private readonly ShownPose shownPose = new(Camera);
        private Vector3[] posed = [];
        private RenderTexture2D target;
        private Texture? shown;
        private (int Clip, int Frame) drawnPose = NoPose;
        // A pose found to move the model too little to draw, so asking for it again costs nothing.
        private (int Clip, int Frame) passedPose = NoPose;
        private bool disposed;

        public Playing(RaylibModelPlayer player, Model model, ModelAnimation* clips, int clipCount)
        {
            this.player = player;
            this.model = model;
            this.clips = clips;
            this.clipCount = clipCount;
            names = new string[clipCount];
            for (var i = 0; i < clipCount; i++) names[i] = new string((sbyte*)clips[i].Name);
        }

        public IReadOnlyList<string> Clips => names;

        public void Draw(string? clip, double seconds, Texture picture, float leastChange = 0)
        {
            if (disposed || !Raylib.IsWindowReady()) return;
            var resized = false;
            if (target.Id == 0 || target.Texture.Width != picture.Width || target.Texture.Height != picture.Height)
            {
                if (target.Id != 0) Raylib.UnloadRenderTexture(target);
                target = Raylib.LoadRenderTexture(picture.Width, picture.Height);
                Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
                shownPose.Look(picture.Width, picture.Height);
                resized = true;
            }
            var index = clip == null ? -1 : Array.IndexOf(names, clip);
            var frame = index >= 0 && clips[index].FrameCount > 0 ? (int)(seconds * ClipFramesPerSecond) % clips[index].FrameCount : -1;
            var pose = (index, frame);
            var samePicture = !resized && ReferenceEquals(picture, shown);
            // The same pose in the same picture: what is shown is still right.
            if (samePicture && (pose == drawnPose || pose == passedPose)) return;
            if (frame >= 0) Raylib.UpdateModelAnimation(model, clips[index], frame);
            var vertices = PosedVertices();
            // A pose that would move the model by less than the least change shows as the one on screen does.
            if (samePicture && leastChange > 0 && shownPose.MostMoved(vertices) < leastChange)
            {
                passedPose = pose;
                player.PosesPassedOver++;
                return;
            }
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Raylib.BeginMode3D(Camera);
            Raylib.DrawModel(model, Vector3.Zero, 1, Color.White);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            shownPose.Show(vertices);
            drawnPose = pose;
            passedPose = NoPose;
            if (!ReferenceEquals(picture, shown))
            {
                if (shown != null) GpuSurfaces.Detach(shown);
                shown = picture;
            }
            GpuSurfaces.Attach(picture, target.Texture);
            picture.MarkChanged();
            player.PosesDrawn++;
        }

        // The vertices of the pose last given to the model (of its rest pose before any), in world units, every
        // mesh's in turn; the model is drawn at the origin at scale 1, so its own transform is all that moves them.
        private ReadOnlySpan<Vector3> PosedVertices()
        {
            var count = 0;
            for (var m = 0; m < model.MeshCount; m++) count += model.Meshes[m].VertexCount;
            if (posed.Length < count) posed = new Vector3[count];
            // Raylib's matrices are written for column vectors; System.Numerics transforms row vectors.
            var transform = Matrix4x4.Transpose(model.Transform);
            var at = 0;
            for (var m = 0; m < model.MeshCount; m++)
            {
                var mesh = model.Meshes[m];
                var xyz = mesh.AnimVertices != null ? mesh.AnimVertices : mesh.Vertices;
                if (xyz == null) continue;
                for (var i = 0; i < mesh.VertexCount; i++)
                    posed[at++] = Vector3.Transform(new Vector3(xyz[3 * i], xyz[3 * i + 1], xyz[3 * i + 2]), transform);
            }
            return posed.AsSpan(0, at);
        }

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            if (shown != null) GpuSurfaces.Detach(shown);
            if (!Raylib.IsWindowReady()) return;
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            if (clipCount > 0) Raylib.UnloadModelAnimations(clips, clipCount);
            Raylib.UnloadModel(model);
        }
    }
}
