/*
 * Runs AnimationController against a fake server on a virtual clock and checks when a downloaded
 * bundle replaces the avatar's logo with a model, and how that model is then drawn. Bundle builds
 * a zip, sound or broken in one way, and the test maps it on the server before Start builds the
 * scene and its components. FakePlayer stands in for the renderer and records what each draw was
 * asked for. The tests then step the runtime, flip the Talk parameter and read those records, the
 * log lines and the logo's active state.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Quillbay.App.App;
using Quillbay.App.Concierge;
using Quillbay.App.Tests.Support;
using Quillbay.Engine.Animation;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Diagnostics;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Concierge;

public sealed class AnimationControllerTests : FakeServerTest
{
    private const string ModelPath = "/images/ChatBot/logos/0911/model";
    private const string Animator = "{\"parameter\":\"Talk\",\"on\":\"Talk\",\"off\":\"Idle\"}";

    private static readonly byte[] Glb = TestModels.Sound();

    /// <summary>
    /// Renders nothing: each Draw adds one entry to all three lists, so the same index in Drawn,
    /// Seconds and Targets describes the same draw. With loads false, Load returns null whatever
    /// the bytes are, which is how a player turns a model down.
    /// </summary>
    private sealed class FakePlayer(bool loads) : IModelPlayer
    {
        public readonly List<string?> Drawn = new();
        public readonly List<double> Seconds = new();
        public readonly List<(int Width, int Height, float LeastChange)> Targets = new();
        public IPlayingModel? Load(byte[] glb) => loads ? new Model(this) : null;

        private sealed class Model(FakePlayer player) : IPlayingModel
        {
            public IReadOnlyList<string> Clips => ["Idle", "Talk"];
            public void Draw(string? clip, double seconds, Texture target, float leastChange = 0)
            {
                player.Drawn.Add(clip);
                player.Seconds.Add(seconds);
                player.Targets.Add((target.Width, target.Height, leastChange));
                target.MarkChanged();
            }
            public void Dispose() { }
        }
    }

    /// <summary>
    /// The archive has its own using block because ZipArchive writes its directory only when
    /// disposed; calling ToArray before that would give an unreadable zip. Create mode allows one
    /// open entry at a time, so the entry stream is closed at the end of each pass.
    /// </summary>
    private static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, data) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(data);
            }
        return memory.ToArray();
    }

    /// <summary>
    /// A name without an arm of its own falls through to the sound bundle. "good" and "a model the
    /// player cannot load" rely on that, and a misspelt case name would get a valid model too. The
    /// lying length is the 99 in the glTF header, far more bytes than the entry holds.
    /// </summary>
    private static byte[] Bundle(string what) => what switch
    {
        "no zip" => Encoding.UTF8.GetBytes("<html>not a bundle</html>"),
        "empty" => [],
        "zip without model" => Zip(("Animator", Encoding.UTF8.GetBytes(Animator))),
        "model that is no glTF" => Zip(("model", Encoding.UTF8.GetBytes("hello, world, hello, world")), ("Animator", Encoding.UTF8.GetBytes(Animator))),
        "model with a lying length" => Zip(("model", [.. "glTF"u8, 2, 0, 0, 0, 99, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0])),
        "model claiming 50,000,000 vertices" => Zip(("model", TestModels.With("\"count\":3,\"type\":\"VEC3\",\"min\"", "\"count\":50000000,\"type\":\"VEC3\",\"min\"")), ("Animator", Encoding.UTF8.GetBytes(Animator))),
        "model reading ../etc/passwd" => Zip(("model", TestModels.With("\"buffers\":[{\"byteLength\":136}]", "\"buffers\":[{\"uri\":\"../etc/passwd\",\"byteLength\":136}]"))),
        _ => Zip(("model", Glb), ("Animator", Encoding.UTF8.GetBytes(Animator))),
    };

    /// <summary>
    /// Builds the scene and hands back a runtime that the caller must dispose. A null player means
    /// the device cannot show models. The two components are created inside the scene builder, so
    /// they stay null until LoadNow has run it; screen size, server and player are set before that.
    /// </summary>
    private (Runtime Runtime, AnimationController Avatar, AnimationState Anim) Start(IModelPlayer? player)
    {
        var runtime = new Runtime(new VirtualClock());
        // The window's size, under a canvas laid out for 1080 x 1920: half a unit to a pixel.
        runtime.Screen.Width = 540;
        runtime.Screen.Height = 960;
        server.Connect(runtime);
        runtime.Devices.Models = player;
        AnimationController avatar = null!;
        AnimationState anim = null!;
        runtime.Scenes.Register("avatar", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var o = new SceneObject("Avatar", canvas);
            // The 220 by 220 size is what the expected picture sizes in the drawing test are
            // worked out from, so the two must change together.
            o.Transform.SetRect(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
            var logo = new SceneObject("Logo", o).AddComponent<RawImage>();
            anim = o.AddComponent<AnimationState>();
            avatar = o.AddComponent<AnimationController>();
            // The references are assigned after AddComponent returns, so code running during
            // AddComponent would still see them unset.
            avatar.logo = logo;
            avatar.anim = anim;
        });
        runtime.Scenes.LoadNow("avatar");
        return (runtime, avatar, anim);
    }

    [Theory]
    [InlineData("no zip")]
    [InlineData("empty")]
    [InlineData("zip without model")]
    [InlineData("model that is no glTF")]
    [InlineData("model with a lying length")]
    [InlineData("model claiming 50,000,000 vertices")]
    [InlineData("model reading ../etc/passwd")]
    [InlineData("a model the player cannot load")]
    public void A_bundle_that_cannot_be_opened_or_loaded_logs_so_and_keeps_the_logo(string what)
    {
        server.Map(ModelPath, Bundle(what));
        // Save for the last case, a player that would load anything: only the bundle's own checks stop a bad model.
        var player = new FakePlayer(loads: what != "a model the player cannot load");
        var (runtime, avatar, _) = Start(player);
        using (runtime)
        {
            Assert.True(runtime.StepUntilAnswered(() => runtime.Log.Lines.Count > 0));
            // A few more steps give a second message or a late draw the chance to appear before
            // the exact checks below.
            runtime.StepWithNetwork(3);

            Assert.Equal(["loading asset bundle failed!!!"], runtime.Log.Lines);
            Assert.DoesNotContain(runtime.Log.Recent, l => l.Level == LogLevel.Error);
            Assert.True(avatar.logo!.SceneObject.ActiveSelf);
            Assert.Null(avatar.model);
            Assert.Empty(player.Drawn);
        }
    }

    [Fact]
    public void Idle_moves_in_steps_and_holds_still_after_a_while_and_talking_plays_every_frame_and_wakes_it()
    {
        server.Map(ModelPath, Bundle("good"));
        var player = new FakePlayer(loads: true);
        var (runtime, avatar, anim) = Start(player);
        using (runtime)
        {
            Assert.True(runtime.StepUntilAnswered(() => avatar.model != null));
            // Draws made while the model was loading are left out of the idle sample.
            var start = player.Seconds.Count;
            runtime.Step((int)((ModelView.IdleHoldSeconds + 5) * 60));
            var idle = player.Seconds.Skip(start).ToList();

            // Whole idle steps only, reaching the hold and staying there.
            Assert.All(idle, s => Assert.Equal(0, Math.IEEERemainder(s * ModelView.IdleFramesPerSecond, 1), 6));
            var distinct = idle.Distinct().Count();
            // The hold takes IdleHoldSeconds times IdleFramesPerSecond steps, plus one for the
            // pose at zero. The lower bound is looser because the first poses may have been drawn
            // before sampling began. A hold of 10 seconds at 12 steps a second, for example, would
            // allow 118 to 121 distinct times.
            Assert.InRange(distinct, ModelView.IdleHoldSeconds * ModelView.IdleFramesPerSecond - 2, ModelView.IdleHoldSeconds * ModelView.IdleFramesPerSecond + 1);
            Assert.Equal(ModelView.IdleHoldSeconds, idle[^1], 6);
            Assert.Equal(idle[^1], idle[^60]);

            anim.SetBool("Talk", true);
            var talkStart = player.Seconds.Count;
            runtime.Step(30);
            var talk = player.Seconds.Skip(talkStart).ToList();
            // No two talking draws share a time, so none was rounded to an idle step; the next
            // check finds at least one that lies clearly between two steps.
            Assert.Equal(talk.Count, talk.Distinct().Count());
            Assert.Contains(talk, s => Math.Abs(Math.IEEERemainder(s * ModelView.IdleFramesPerSecond, 1)) > 1e-3);

            anim.SetBool("Talk", false);
            runtime.Step(60);
            Assert.Equal("Idle", player.Drawn[^1]);
            // One second after talking stops the clip time is below 1 again, so idle starts afresh
            // instead of resuming at the held pose.
            Assert.InRange(player.Seconds[^1], 0.5, 1.0);
        }
    }

    [Fact]
    public void The_model_is_drawn_at_twice_the_pixels_it_is_shown_at_and_idle_asks_for_a_change_that_shows()
    {
        server.Map(ModelPath, Bundle("good"));
        var player = new FakePlayer(loads: true);
        var (runtime, avatar, anim) = Start(player);
        using (runtime)
        {
            Assert.True(runtime.StepUntilAnswered(() => avatar.model != null));
            runtime.Step();
            // 220 layout units show as 110 pixels; idle poses must move the model half a shown pixel.
            Assert.Equal((220, 220, ModelView.IdleLeastChange * ModelView.Supersampling), player.Targets[^1]);
            var picture = avatar.model!.GetComponent<RawImage>()!.texture;

            anim.SetBool("Talk", true);
            runtime.Step();
            // While talking the least change is 0, so no pose is held back as too small, and the
            // picture made for idle is reused.
            Assert.Equal((220, 220, 0f), player.Targets[^1]);
            Assert.Same(picture, avatar.model.GetComponent<RawImage>()!.texture);

            // The window made larger: a picture of the new size, drawn from the next frame on.
            runtime.Screen.Width = 1080;
            runtime.Screen.Height = 1920;
            runtime.Step(2);
            // At 1080 by 1920 one layout unit is one pixel, so 220 units drawn at twice the size
            // make 440.
            Assert.Equal((440, 440, 0f), player.Targets[^1]);
            Assert.NotSame(picture, avatar.model.GetComponent<RawImage>()!.texture);
            Assert.Equal(440, avatar.model.GetComponent<RawImage>()!.texture!.Width);
        }
    }

    [Fact]
    public void A_failed_request_logs_its_error_and_address_and_keeps_the_logo()
    {
        // Nothing is mapped at the model's path, so the request itself fails.
        var (runtime, avatar, _) = Start(new FakePlayer(loads: true));
        using (runtime)
        {
            Assert.True(runtime.StepUntilAnswered(() => runtime.Log.Lines.Count > 0));

            var line = Assert.Single(runtime.Log.Lines);
            Assert.EndsWith(" url: " + server.BaseUrl + "images/ChatBot/logos/0911/model", line);
            // The ending check would also pass with no error text at all, so this one requires
            // something before " url: ".
            Assert.NotEqual(" url: ", line[..6]);
            Assert.True(avatar.logo!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_loaded_model_replaces_the_logo_and_plays_the_clip_the_talk_parameter_names()
    {
        server.Map(ModelPath, Bundle("good"));
        var player = new FakePlayer(loads: true);
        var (runtime, avatar, anim) = Start(player);
        using (runtime)
        {
            Assert.True(runtime.StepUntilAnswered(() => avatar.model != null));
            runtime.Step();
            anim.SetBool("Talk", true);
            runtime.Step(2);
            anim.SetBool("Talk", false);
            runtime.Step();

            Assert.Equal(["asset bundle loaded"], runtime.Log.Lines);
            Assert.False(avatar.logo!.SceneObject.ActiveSelf);
            Assert.Equal("Idle", player.Drawn[0]);
            // The number of idle draws before talking depends on how long loading took, so the
            // leading ones are folded into one. Idle, Idle, Talk, Talk, Idle becomes Idle, Talk,
            // Talk, Idle.
            Assert.Equal(["Idle", "Talk", "Talk", "Idle"], player.Drawn.SkipWhile(c => c == "Idle").Prepend("Idle").Take(4));
            Assert.Equal("model", avatar.model!.SceneObject.Name);
        }
    }

    [Fact]
    public void Without_a_model_player_the_logo_stays_and_nothing_is_logged_as_failed()
    {
        server.Map(ModelPath, Bundle("good"));
        var (runtime, avatar, _) = Start(null);
        using (runtime)
        {
            // Success shows in no log line here, so the wait is for an answered request instead.
            Assert.True(runtime.StepUntilAnswered(() => server.Requests.Any(r => r.Answered > 0)));
            runtime.StepWithNetwork(5);

            Assert.Empty(runtime.Log.Lines);
            Assert.True(avatar.logo!.SceneObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(Animator, "Talk|Talk|Idle")]
    [InlineData("{\"parameter\":\"Talk\",\"on\":\"Talk\"}", null)]
    [InlineData("[1,2]", null)]
    [InlineData("{\"parameter\":5,\"on\":\"a\",\"off\":\"b\"}", null)]
    [InlineData("{not json", null)]
    public void The_state_machine_is_read_or_left_out(string json, string? expected)
    {
        // A missing field, a root that is no object, a parameter that is a number and broken JSON
        // must each give null, not an exception.
        var read = AnimatorDefinition.TryParse(Encoding.UTF8.GetBytes(json));
        Assert.Equal(expected, read == null ? null : $"{read.Parameter}|{read.On}|{read.Off}");
    }
}
