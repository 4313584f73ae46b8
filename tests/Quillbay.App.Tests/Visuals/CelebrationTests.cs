/*
 * Shows the post card scene's success message by hand and checks that its sparks burst and are
 * drawn into its raw image. The scene runs on a virtual clock without a reachable server. The
 * message is shown, left until the sparks have died, and shown again for a second burst.
 */
using Quillbay.App.PostCards;
using Quillbay.App.Tests.Support;
using Quillbay.App.Visuals;
using Quillbay.Engine.Core;
using Quillbay.Engine.Particles;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Visuals;

/// <summary>The celebration burst on the post card scene's success message.</summary>
public sealed class CelebrationTests : IDisposable
{
    private readonly Runtime runtime = new(new VirtualClock());

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Goes through hidden objects too, parents before children, so the message is found before it
    /// is shown.
    /// </summary>
    private static IEnumerable<SceneObject> Walk(SceneObject o) => o.Children.SelectMany(Walk).Prepend(o);

    [Fact]
    public void The_post_card_success_message_bursts_into_sparks_each_time_it_shows()
    {
        FakeContentServer.ConnectUnreachable(runtime, "http://127.0.0.1:9/");
        PostCardScene.Register(runtime);
        runtime.Scenes.LoadNow(PostCardScene.Name);
        runtime.Step();
        var message = runtime.Scenes.Roots.SelectMany(Walk).Single(o => o.Name == "SuccessMsg");
        var sparks = message.GetComponentInChildren<ParticleSystem>(includeInactive: true)!;
        var view = message.GetComponentInChildren<RenderParticleEffect>(includeInactive: true)!;

        message.SetActive(true);
        runtime.Step();
        Assert.InRange(sparks.AliveCount, 1, Celebration.Sparks);
        var image = view.targetImage!;
        Assert.Same(view.renderTexture!.Color, image.texture);
        Assert.Contains(image.texture!.Pixels, b => b != 0);

        runtime.StepSeconds(2); // the burst is over
        Assert.Equal(0, sparks.AliveCount);
        // An all-zero texture means that the last sparks were wiped and not left standing in the
        // image.
        Assert.DoesNotContain(image.texture.Pixels, b => b != 0);

        // Hidden first, because the burst starts when the message goes from hidden to shown.
        message.SetActive(false);
        message.SetActive(true);
        runtime.Step();
        Assert.Equal(Celebration.Sparks, sparks.AliveCount);
    }
}
