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
/// nothing. Needs the window open; calls come on the frame thread.
/// </summary>
public sealed class RaylibModelPlayer(DebugLog log) : IModelPlayer
{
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
            return new Playing(model, clips, count);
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
        private Model model;
        private readonly ModelAnimation* clips;
        private readonly int clipCount;
        private readonly string[] names;
        private RenderTexture2D target;
        private Texture? shown;
        private (int Clip, int Frame) drawnPose = (-2, -2);
        private bool disposed;

        public Playing(Model model, ModelAnimation* clips, int clipCount)
        {
            this.model = model;
            this.clips = clips;
            this.clipCount = clipCount;
            names = new string[clipCount];
            for (var i = 0; i < clipCount; i++) names[i] = new string((sbyte*)clips[i].Name);
        }

        public IReadOnlyList<string> Clips => names;

        public void Draw(string? clip, double seconds, Texture picture)
        {
            if (disposed || !Raylib.IsWindowReady()) return;
            var resized = false;
            if (target.Id == 0 || target.Texture.Width != picture.Width || target.Texture.Height != picture.Height)
            {
                if (target.Id != 0) Raylib.UnloadRenderTexture(target);
                target = Raylib.LoadRenderTexture(picture.Width, picture.Height);
                Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
                resized = true;
            }
            var index = clip == null ? -1 : Array.IndexOf(names, clip);
            var frame = index >= 0 && clips[index].FrameCount > 0 ? (int)(seconds * ClipFramesPerSecond) % clips[index].FrameCount : -1;
            // The same pose in the same picture: what is shown is still right.
            if (!resized && ReferenceEquals(picture, shown) && (index, frame) == drawnPose) return;
            if (frame >= 0) Raylib.UpdateModelAnimation(model, clips[index], frame);
            var camera = new Camera3D(new Vector3(0, 1.05f, 2.2f), new Vector3(0, 1.0f, 0), Vector3.UnitY, 30, CameraProjection.Perspective);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Raylib.BeginMode3D(camera);
            Raylib.DrawModel(model, Vector3.Zero, 1, Color.White);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            drawnPose = (index, frame);
            if (!ReferenceEquals(picture, shown))
            {
                if (shown != null) GpuSurfaces.Detach(shown);
                shown = picture;
            }
            GpuSurfaces.Attach(picture, target.Texture);
            picture.MarkChanged();
            Draws++;
        }

        /// <summary>Poses drawn so far.</summary>
        public long Draws { get; private set; }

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
