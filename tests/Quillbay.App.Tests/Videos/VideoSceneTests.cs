/*
 * Tests the video player in its scene on a virtual clock, with a fake server for the list and a
 * fake decoder for picture and sound. Open sets up the runtime, loads the scene and returns once
 * the list request has been settled. A test then moves the sound by setting Sounded on a stream,
 * moves time by stepping the runtime, and drags through the pointer script. FakeDecoder.Opened
 * keeps the streams in the order they were opened, disposed ones too, so the tests read from it
 * what the player asked for and when it started afresh.
 */
using Quillbay.App.App;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Pages;
using Quillbay.App.Tests.Support;
using Quillbay.App.Videos;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Videos;

/// <summary>The video scene on a portrait 540 × 960 screen, with a decoder that makes frames of its own.</summary>
public sealed class VideoSceneTests : FakeServerTest
{
    /// <summary>A decoder whose runs give a frame every 1/10 s of a 4 s video, as the test lets them.</summary>
    private sealed class FakeDecoder : IVideoDecoder
    {
        /// <summary>
        /// The last entry is the newest run, so Opened[^1] after a seek or restart is the stream
        /// just started.
        /// </summary>
        public readonly List<FakeStream> Opened = [];
        /// <summary>
        /// Handed to a stream when it is opened: clearing it leaves an open stream failed and lets
        /// the next one work.
        /// </summary>
        public string? Fails;

        public IVideoStream Open(string address, double startSeconds, int maxWidth, int maxHeight, bool sound)
        {
            var stream = new FakeStream(address, startSeconds, sound, Fails) { MaxSize = (maxWidth, maxHeight) };
            Opened.Add(stream);
            return stream;
        }
    }

    /// <summary>
    /// Frame n lies at Start + n / 10 seconds, so a stream started at 2 s gives its sixth frame at
    /// 2.5 s. Sound and pictures move separately, which lets a test stall one of them.
    /// </summary>
    private sealed class FakeStream(string address, double start, bool sound, string? fails) : IVideoStream
    {
        public const double Length = 4;
        public readonly string Address = address;
        public readonly double Start = start;
        public readonly bool Sound = sound;
        public (int Width, int Height) MaxSize;
        /// <summary>
        /// Seconds of sound heard since Start. It stands still unless a test sets it, and at 0 the
        /// sound has not started.
        /// </summary>
        public double Sounded;
        public bool Disposed;
        /// <summary>
        /// Frames used up, skipped ones included, which is also the number of the next frame.
        /// </summary>
        private int taken;

        public VideoInfo? Info { get; } = fails == null ? new VideoInfo(8, 4, Length, 10, true) : null;
        public string? Error { get; set; } = fails;
        /// <summary>
        /// From 0 the end comes at 40 frames, 40 / 10.0 = 4. The margin of 0.01 keeps rounding in
        /// Start from asking for one more frame.
        /// </summary>
        public bool Ended => Start + taken / 10.0 >= Length - 0.01;
        public int FramesDecoded => taken;
        /// <summary>
        /// A place in the video rather than time since the start: Start 2 with 0.2 s heard gives
        /// 2.2. A stream without sound has no clock.
        /// </summary>
        public double? SoundClock => Sound ? Start + Sounded : null;
        public bool Muted { get; set; }
        public bool Paused { get; set; }

        /// <summary>
        /// Gives the latest frame due by upTo and skips those before it. With Start 0, one frame
        /// taken and upTo 1.25, taken runs up to 12, the frame at 1.2 is given and taken ends at
        /// 13; a second call with 1.25 finds 1.3 not yet due and returns false.
        /// </summary>
        public bool TakeFrame(Texture target, double upTo, out double time)
        {
            time = Start + taken / 10.0;
            if (time > upTo || Ended) return false;
            while (Start + (taken + 1) / 10.0 <= upTo && Start + (taken + 1) / 10.0 < Length) taken++;
            time = Start + taken / 10.0;
            taken++;
            // Marks the picture with its frame count, so that two textures with equal pixels hold
            // the same frame; 40 at most fits the byte.
            target.Pixels[0] = (byte)taken;
            target.MarkChanged();
            return true;
        }

        public void Dispose() => Disposed = true;
    }

    private readonly FakeDecoder decoder = new();
    private readonly PointerScript input = new();

    /// <summary>
    /// The screen, network, decoder and key must be in place before LoadNow, because the scene asks
    /// for its list and starts the first video while opening. A code with no answer mapped here,
    /// such as vd7, gives the failed list.
    /// </summary>
    private Runtime Open(string code = "vid", bool withDecoder = true)
    {
        server.Map("/images/inc/videocheck.php?v=vid&idid=0911", "spa-tour.mp4\nthe-bay.mp4\n");
        server.Map("/images/inc/videocheck.php?v=vd3&idid=0911", "one.webm");
        var runtime = new Runtime(new VirtualClock());
        runtime.Screen.Width = 540;
        runtime.Screen.Height = 960;
        runtime.InputSource = input;
        server.Connect(runtime);
        if (withDecoder) runtime.Devices.Videos = decoder;
        AppScenes.RegisterAll(runtime);
        LoadKey.key = code;
        runtime.Scenes.LoadNow(VideoScene.Name);
        runtime.Step();
        // listed also turns true when the list fails, otherwise the vd7 case would stop here.
        Assert.True(runtime.StepUntilAnswered(() => Player(runtime).listed));
        runtime.Step();
        return runtime;
    }

    /// <summary>
    /// Looked up afresh on each call, since loading the scene again makes a new player.
    /// </summary>
    private static VideoPlayer Player(Runtime runtime) => runtime.Scenes.FindComponent<VideoPlayer>()!;

    [Fact]
    public void The_list_shows_the_codes_videos_with_a_still_each_and_the_first_plays_with_sound_from_its_start()
    {
        using var runtime = Open();
        var player = Player(runtime);
        Assert.Equal(["spa-tour.mp4", "the-bay.mp4"], player.names);
        // The shown name drops the extension, turns the hyphen into a space and starts with a
        // capital: "spa-tour.mp4" becomes "Spa tour". There are more rows than videos, and the
        // spare ones are hidden.
        Assert.Equal(["Spa tour", "The bay"], player.rows.Where(r => r.Row.ActiveSelf).Select(r => r.Name.text));
        Assert.False(player.rows[2].Row.ActiveSelf);
        // The second video's still from a second in, without sound, and the first video from its start with sound;
        // the first one's still is its own picture once it has played a second.
        var stills = decoder.Opened.Where(s => !s.Sound).ToArray();
        Assert.Equal([("the-bay.mp4", VideoPlayer.StillAt)], stills.Select(s => (Path.GetFileName(s.Address), s.Start)));
        Assert.All(stills, s => Assert.True(s.Disposed));
        Assert.Equal([null, "the-bay.mp4"], player.rows.Take(2).Select(r => r.Still.texture?.Name));
        var playing = decoder.Opened.Single(s => s.Sound);
        // Just past StillAt, where the player copies its own picture into the first row instead of
        // opening another stream.
        playing.Sounded = VideoPlayer.StillAt + 0.05;
        runtime.Step();
        runtime.Step();
        Assert.Equal("spa-tour.mp4", player.rows[0].Still.texture?.Name);
        Assert.Equal(player.picture!.texture!.Pixels, player.rows[0].Still.texture!.Pixels);
        Assert.Equal((CustData.baseurl + "images/0911/video/spa-tour.mp4", 0.0), (playing.Address, playing.Start));
        Assert.Equal("Spa tour", player.title!.text);
        Assert.Equal("Pause", player.playLabel!.text);
        // Decoded no larger than it is drawn: the picture's rect in screen pixels.
        var drawn = player.picture!.Transform.WorldRect.Size;
        Assert.Equal(((int)MathF.Ceiling(drawn.X), (int)MathF.Ceiling(drawn.Y)), playing.MaxSize);
        // Shows that the drawn size set the limit here and not the upper bound MaxWidth.
        Assert.True(playing.MaxSize.Width < VideoPlayer.MaxWidth);
    }

    [Fact]
    public void A_second_visit_shows_the_stills_made_on_the_first_and_makes_none()
    {
        using var runtime = Open();
        var player = Player(runtime);
        // Plays the first video past StillAt, so that both rows have a still before the scene is
        // loaded again.
        decoder.Opened.Single(s => s.Sound).Sounded = VideoPlayer.StillAt + 0.05;
        runtime.Step();
        runtime.Step();
        var first = player.rows.Take(2).Select(r => r.Still.texture).ToArray();
        Assert.All(first, Assert.NotNull);
        var opened = decoder.Opened.Count(s => !s.Sound);

        runtime.Scenes.LoadNow(VideoScene.Name);
        runtime.Step();
        Assert.True(runtime.StepUntilAnswered(() => Player(runtime).listed));
        runtime.Step();

        Assert.NotSame(player, Player(runtime));
        Assert.Equal(first, Player(runtime).rows.Take(2).Select(r => r.Still.texture));
        Assert.Equal(opened, decoder.Opened.Count(s => !s.Sound));
    }

    [Fact]
    public void The_picture_follows_the_sound_and_keeps_its_own_time_when_the_sound_stops_coming()
    {
        using var runtime = Open();
        var player = Player(runtime);
        var stream = decoder.Opened.Single(s => s.Sound);
        // The position follows the sound clock exactly, not the frame at 1.2 s, and the clock text
        // drops the fraction.
        stream.Sounded = 1.25;
        runtime.Step();
        Assert.Equal(1.25, player.Position, 6);
        Assert.Equal("0:01 / 0:04", player.clock!.text);
        // No sound for a while: the picture goes on by itself after a short wait.
        runtime.StepSeconds(1);
        // Sounded stays at 1.25. Of the second stepped, up to half may go on waiting for sound
        // before the picture moves by itself, hence 1.75 to 2.25.
        Assert.InRange(player.Position, 1.25 + 0.5, 1.25 + 1);
        Assert.True(player.FramesShown > 1);
    }

    [Fact]
    public void The_picture_waits_at_its_first_frame_for_the_sound_to_start_and_plays_alone_if_it_never_does()
    {
        using var runtime = Open();
        var player = Player(runtime);
        var stream = decoder.Opened.Single(s => s.Sound);
        // Half a second before the wait runs out, the first frame is shown and the time has not
        // moved.
        runtime.StepSeconds(VideoPlayer.SoundStartWait - 0.5);
        Assert.Equal(0, player.Position, 6);
        Assert.Equal(1, player.FramesShown);
        // The sound starts: the picture follows it from there.
        stream.Sounded = 0.2;
        runtime.Step();
        Assert.Equal(0.2, player.Position, 6);

        // A run whose sound never starts plays on by itself once the wait is over.
        player.Seek(2);
        // Must be read after Seek, which opens a new stream at 2 s. Its sound stays at 0, so about
        // 0.5 s of play is left once the wait is over, and the position lands near 2.5.
        var silent = decoder.Opened.Last();
        runtime.StepSeconds(VideoPlayer.SoundStartWait + 0.5);
        Assert.Equal(2, silent.Start);
        Assert.InRange(player.Position, 2.2, 2.6);
    }

    [Fact]
    public void Pause_holds_the_sound_and_the_picture_and_play_goes_on_mute_and_the_end_of_the_video()
    {
        using var runtime = Open();
        var player = Player(runtime);
        var stream = decoder.Opened.Single(s => s.Sound);
        // The video is already playing, so this click pauses it. A second of frames then changes
        // neither the position nor the number of frames shown.
        runtime.Scenes.Find("Play")!.GetComponent<Button>()!.Click();
        Assert.True(stream.Paused);
        Assert.Equal("Play", player.playLabel!.text);
        var at = player.Position;
        var shown = player.FramesShown;
        runtime.StepSeconds(1);
        Assert.Equal((at, shown), (player.Position, player.FramesShown));

        runtime.Scenes.Find("Mute")!.GetComponent<Button>()!.Click();
        Assert.True(stream.Muted);
        Assert.Equal("Sound", player.muteLabel!.text);
        player.TogglePlay();
        Assert.False(stream.Paused);
        // Puts the sound at the end of the video; the half second lets the player take the last
        // frames and notice that the stream has ended.
        stream.Sounded = FakeStream.Length;
        runtime.StepSeconds(0.5);
        Assert.False(player.IsPlaying);
        Assert.Equal("0:04 / 0:04", player.clock!.text);
        Assert.Contains(runtime.Log.Lines, l => l.StartsWith("video: spa-tour.mp4 ended, ", StringComparison.Ordinal));
        // Play at the end starts again from the start, still muted.
        player.TogglePlay();
        Assert.Equal((0.0, true), (decoder.Opened[^1].Start, decoder.Opened[^1].Muted));
    }

    [Fact]
    public void Dragging_the_seek_bar_moves_the_time_and_the_release_starts_the_decoder_there()
    {
        using var runtime = Open();
        var player = Player(runtime);
        var (min, size) = player.seekTrack!.Transform.WorldRect;
        var y = min.Y + size.Y / 2;
        // Pressed at a tenth of the bar and dragged to three quarters: 0.75 × 4 s = 3 s. The time,
        // its text and the knob follow before the release.
        input.Down(min.X + size.X * 0.1f, y);
        runtime.Step();
        input.Move(min.X + size.X * 0.75f, y);
        runtime.Step();
        Assert.Equal(3, player.Position, 1);
        Assert.Equal("0:03 / 0:04", player.clock!.text);
        var knob = player.seekKnob!.Transform.WorldRect;
        Assert.Equal(min.X + size.X * 0.75f, knob.Min.X + knob.Size.X / 2, 0);
        // Counted just before the release, so the one further stream is the release's own. The
        // stream before it must be disposed, or two runs would be open at once.
        var before = decoder.Opened.Count;
        input.Up(min.X + size.X * 0.75f, y);
        runtime.Step();
        Assert.Equal(before + 1, decoder.Opened.Count);
        Assert.Equal(3, decoder.Opened[^1].Start, 1);
        Assert.True(decoder.Opened[^2].Disposed);
        Assert.Contains("video: seek to 3.0 s", runtime.Log.Lines);
    }

    [Fact]
    public void Next_and_previous_go_round_the_list_and_a_row_plays_its_video()
    {
        using var runtime = Open();
        var player = Player(runtime);
        // With two videos the steps run 0, 1, 0 and back to 1, which takes both ends of the list
        // round.
        player.Next();
        Assert.Equal((1, "The bay"), (player.Current, player.title!.text));
        player.Next();
        Assert.Equal(0, player.Current);
        player.Previous();
        Assert.Equal(1, player.Current);
        player.rows[0].Row.GetComponent<Button>()!.Click();
        Assert.Equal(0, player.Current);
        Assert.EndsWith("spa-tour.mp4", decoder.Opened[^1].Address);
    }

    [Fact]
    public void A_decoder_error_is_one_line_over_the_picture_and_the_other_controls_still_work()
    {
        // Set before Open, because the first stream is opened while the scene loads.
        decoder.Fails = "This video cannot be played: moov atom not found";
        using var runtime = Open(code: "vd3");
        var player = Player(runtime);
        Assert.Equal(["one.webm"], player.names);
        runtime.Step();
        Assert.Equal(decoder.Fails, player.status!.text);
        Assert.False(player.IsPlaying);
        Assert.Equal("Play", player.playLabel!.text);
        decoder.Fails = null;
        // The failed stream keeps its error, so play has to open a new one; that one works and the
        // status line is emptied.
        player.TogglePlay();
        runtime.Step();
        Assert.True(player.IsPlaying);
        Assert.Equal("", player.status.text);
    }

    [Fact]
    public void Without_a_decoder_the_scene_says_videos_cannot_play_here_and_a_failed_list_says_so()
    {
        using (var runtime = Open(withDecoder: false))
        {
            Assert.Equal(VideoPlayer.NoDecoderText, Player(runtime).status!.text);
            Assert.Contains("video: " + VideoPlayer.NoDecoderText, runtime.Log.Lines);
            // The list doesn't depend on the decoder: both rows still show.
            Assert.Equal(2, Player(runtime).rows.Count(r => r.Row.ActiveSelf));
        }
        using (var runtime = Open(code: "vd7"))
        {
            Assert.Equal("The videos cannot be had just now", Player(runtime).status!.text);
            Assert.Contains(runtime.Log.Lines, l => l.StartsWith("video: the list of vd7 cannot be had (", StringComparison.Ordinal));
        }
    }
}
