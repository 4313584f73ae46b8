using BenchmarkDotNet.Attributes;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Particles;
using Quillbay.Engine.Timing;

namespace Quillbay.Benchmarks;

/// <summary>
/// The QR reader's spark burst: 70 particles drawn by the particle camera into its 420 × 260 render texture
/// (clear and soft discs), and one simulation step of the burst. The renderer then uploads the changed texture.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private Runtime runtime = null!;
    private ParticleCamera camera = null!;
    private ParticleSystem sparks = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new VirtualClock());
        using (runtime.BuildBatch())
        {
            camera = new SceneObject("Camera").AddComponent<ParticleCamera>();
            camera.targetTexture = new RenderTexture(420, 260, 32);
            sparks = new SceneObject("Sparks", camera.SceneObject).AddComponent<ParticleSystem>();
            (sparks.playOnStart, sparks.lifetime, sparks.speedMin, sparks.speedMax, sparks.sizeStart, sparks.sizeEnd) = (false, 1000, 20, 120, 5, 1.5f);
            sparks.gravity = System.Numerics.Vector2.Zero;
        }
        runtime.Step();
        sparks.Emit(70);
        sparks.Advance(0.3f);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    /// <summary>One drawing of the burst into the render texture.</summary>
    [Benchmark]
    public void DrawBurst() => camera.Render();

    /// <summary>One simulation step of the burst.</summary>
    [Benchmark]
    public void StepBurst() => sparks.Advance(0f);
}
