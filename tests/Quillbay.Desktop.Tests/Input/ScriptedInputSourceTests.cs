/*
 * Plays input scripts into a run on a virtual clock and checks in which frame each press, move,
 * key, text or dropped file appears. Replay does the common work: it parses the script, steps the
 * run frame by frame and stores a snapshot of the input after each step, so an index in the
 * returned list is a frame number counted from 0. Expected frames are script seconds times 60. Two
 * tests step the run themselves, because they need the file drop queue or frames before the
 * script.
 */
using System.Numerics;
using Quillbay.Desktop.Input;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Input;
using Quillbay.Engine.Timing;

namespace Quillbay.Desktop.Tests.Input;

/// <summary>Replays scripts on a 60 fps virtual clock on a 540 × 960 screen and reads the input of each frame.</summary>
public class ScriptedInputSourceTests
{
    /// <summary>
    /// Script y runs down from the top and pointer y up from the bottom, so script y 200 is
    /// expected at 960 − 200 = 760.
    /// </summary>
    private const float Height = 960;

    [Fact]
    public void A_tap_goes_down_at_its_time_and_up_a_few_frames_later_at_the_flipped_point()
    {
        var frames = Replay("0.5 tap 100 200", 50);
        var down = frames.FindIndex(f => f.Down);
        var up = frames.FindIndex(f => f.Up);

        // Script times count from the first frame: 0.5 s is frame 30 (0-based), 0.05 s later three frames on.
        Assert.Equal(30, down);
        Assert.Equal(33, up);
        // Covers frames 30, 31 and 32; the release in frame 33 is left out of the held check.
        Assert.All(frames.Skip(down).Take(up - down), f => Assert.True(f.Held));
        Assert.False(frames[up + 1].Held);
        Assert.Equal(new Vector2(100, Height - 200), frames[down].Position);
        Assert.Equal(new Vector2(100, Height - 200), frames[up].Position);
        Assert.Single(frames, f => f.Down);
    }

    [Fact]
    public void A_drag_moves_in_a_straight_line_frame_by_frame_and_ends_at_its_end_point()
    {
        // The drag covers 300 pixels in 0.5 s, or 30 frames, so x falls by 10 a frame: 400 in
        // frame 0, 250 in frame 15, 100 in frame 30.
        var frames = Replay("0 drag 400 500 100 500 0.5", 40);
        Assert.True(frames[0].Down);
        Assert.Equal(400, frames[0].Position.X, 3);
        Assert.Equal(Height - 500, frames[0].Position.Y, 3);

        // Halfway through the duration (frame 15 at 60 fps) the pointer is halfway along.
        Assert.Equal(250, frames[15].Position.X, 1);
        // Stops at frame 29, because frame 30 is the release.
        for (var i = 1; i < 30; i++)
        {
            Assert.True(frames[i].Held);
            Assert.True(frames[i].Position.X < frames[i - 1].Position.X, $"frame {i} did not move left");
            Assert.Equal(Height - 500, frames[i].Position.Y, 3);
        }
        Assert.True(frames[30].Up);
        Assert.Equal(100, frames[30].Position.X, 3);
        Assert.Equal(Height - 500, frames[30].Position.Y, 3);
        Assert.False(frames[31].Held);
    }

    [Fact]
    public void A_zero_length_drag_is_a_press_and_release_in_one_frame()
    {
        var frames = Replay("0.1 drag 10 20 30 40 0", 10);
        var f = Assert.Single(frames, f => f.Down);
        Assert.True(f.Up);
        // Press and release share frame 6, and the position reported there is the end point, not
        // the start.
        Assert.Equal(new Vector2(30, Height - 40), f.Position);
    }

    [Fact]
    public void Keys_and_text_arrive_in_exactly_one_frame()
    {
        var frames = Replay("0.2 key Escape\n0.2 text hello there\n0.3 key Backspace", 30);
        // Comparing the whole list of indices also rules out a repeat in a later frame. The key
        // and the text, both at 0.2 s, share frame 12.
        Assert.Equal([12], Indices(frames, f => f.Keys.Contains(Key.Escape)));
        Assert.Equal([12], Indices(frames, f => f.Text == "hello there"));
        Assert.Equal([18], Indices(frames, f => f.Keys.Contains(Key.Backspace)));
    }

    [Fact]
    public void A_dropped_file_arrives_in_its_frame_with_its_whole_path()
    {
        using var runtime = new Runtime(new VirtualClock());
        var drops = new QueuedFileDrop();
        // In a drop line the rest of the line is the path, so its spaces and even the # belong to
        // it.
        runtime.InputSource = new ScriptedInputSource(InputScript.Parse("0.2 drop /tmp/my photos/qr card.png  # not a comment"), runtime.Screen, drops);
        var taken = new List<(int Frame, string Path)>();
        var paths = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            runtime.Step();
            // Taken after every step and cleared afterwards, so a path is paired with the frame in
            // which it arrived.
            drops.TakeDropped(paths);
            taken.AddRange(paths.Select(p => (i, p)));
            paths.Clear();
        }
        Assert.Equal([(12, "/tmp/my photos/qr card.png  # not a comment")], taken);
    }

    [Fact]
    public void Times_count_from_the_first_frame_not_from_the_start_of_the_run()
    {
        using var runtime = new Runtime(new VirtualClock());
        // These 100 frames last about 1.67 s. If script time included them, both the press and the
        // release at 0.05 s would be overdue in the next step, and the source would not still be
        // unfinished after it.
        runtime.Step(100);
        var source = new ScriptedInputSource(InputScript.Parse("0 tap 5 5"), runtime.Screen);
        runtime.InputSource = source;
        runtime.Step();
        Assert.True(runtime.Input.PointerDown);
        Assert.False(source.IsFinished);
        // Three frames make 0.05 s, which brings the release, the script's last action.
        runtime.Step(3);
        Assert.True(source.IsFinished);
    }

    private static List<int> Indices(List<FrameInput> frames, Func<FrameInput, bool> match) =>
        frames.Select((f, i) => (f, i)).Where(x => match(x.f)).Select(x => x.i).ToList();

    private static List<FrameInput> Replay(string script, int frameCount)
    {
        using var runtime = new Runtime(new VirtualClock());
        runtime.Screen.Width = 540;
        runtime.Screen.Height = (int)Height;
        runtime.InputSource = new ScriptedInputSource(InputScript.Parse(script), runtime.Screen);
        var frames = new List<FrameInput>();
        var keys = Enum.GetValues<Key>();
        for (var i = 0; i < frameCount; i++)
        {
            runtime.Step();
            var input = runtime.Input;
            // The values are copied at once, since the run's input changes with the next step;
            // ToArray makes the key query run now.
            frames.Add(new FrameInput(input.PointerDown, input.PointerHeld, input.PointerUp, input.PointerPosition, input.Text,
                keys.Where(input.IsKeyPressed).ToArray()));
        }
        return frames;
    }

    private sealed record FrameInput(bool Down, bool Held, bool Up, Vector2 Position, string Text, Key[] Keys);
}
