using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Quillbay.App.App;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Input;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.Videos;

/// <summary>
/// Plays the venue's videos of the code that opened the scene: lists them (the video list script) with a still of
/// each, and plays the chosen one through the platform's decoder with play and pause, a seek bar that can be
/// dragged (a seek starts the decoder again at that time), the elapsed and total time, mute, and previous and
/// next. The picture follows the sound's clock; without sound (headless, or no sound device) it keeps its own. A
/// decoder that is missing, a video that cannot be read and one that stops midway each show one line over the
/// picture, which the log has too, and the rest of the scene goes on working. Nothing is drawn again while no
/// video plays.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>The largest picture decoded, in pixels; smaller when the picture is drawn smaller.</summary>
    public const int MaxWidth = 1920;

    /// <summary>The largest picture decoded, in pixels.</summary>
    public const int MaxHeight = 1080;

    /// <summary>The size a still is decoded at, in pixels.</summary>
    public const int StillWidth = 320;

    /// <summary>Where in a video its still is taken, in seconds (or earlier in a shorter one).</summary>
    public const double StillAt = 1;

    /// <summary>Seconds the picture waits at its first frame for the sound to start (the sound device opening,
    /// the sound's decoder starting) before it plays on by itself.</summary>
    public const double SoundStartWait = 2;

    /// <summary>Seconds the picture waits for a sound that stops coming, once it has played, before it plays on by itself.</summary>
    public const double SoundStallWait = 0.3;

    /// <summary>Seconds the arrow keys seek.</summary>
    public const double KeyStep = 5;

    /// <summary>The line shown where the platform decodes no videos.</summary>
    public const string NoDecoderText = "Videos cannot play here";

    /// <summary>The picture.</summary>
    public RawImage? picture;

    /// <summary>The line over the picture: loading, or what went wrong.</summary>
    public TextLabel? status;

    /// <summary>The playing video's name.</summary>
    public TextLabel? title;

    /// <summary>The elapsed and total time.</summary>
    public TextLabel? clock;

    /// <summary>The play button's label.</summary>
    public TextLabel? playLabel;

    /// <summary>The mute button's label.</summary>
    public TextLabel? muteLabel;

    /// <summary>The seek bar's track: a press or drag on it seeks.</summary>
    public SceneObject? seekTrack;

    /// <summary>The seek bar's filled part, from the start to the time shown.</summary>
    public SceneObject? seekFill;

    /// <summary>The seek bar's knob.</summary>
    public SceneObject? seekKnob;

    /// <summary>The list's rows, each a button with a still and a name; hidden past the list's end.</summary>
    public (SceneObject Row, RawImage Still, TextLabel Name)[] rows = [];

    /// <summary>The video files of the list, in order.</summary>
    public List<string> names = [];

    /// <summary>True once the list has come (or failed).</summary>
    public bool listed;

    // Kept stills, by decoder and address: a list shown again, or a video played again, makes none anew.
    private static readonly ConditionalWeakTable<IVideoDecoder, Dictionary<string, Texture>> keptStills = new();

    // Stills kept at most per decoder (a still is a few hundred kilobytes).
    private const int KeptStills = 64;

    private IVideoStream? stream;
    private Texture? frame;
    private readonly List<(int Row, IVideoStream Stream)> stills = [];
    private double position;
    private double duration;
    private double lastSound = -1;
    private double soundStalled;
    private double openedAt;
    private bool dragging;
    private int shownSecond = -1;

    /// <summary>The video playing or paused, or −1.</summary>
    public int Current { get; private set; } = -1;

    /// <summary>True while the video plays (not paused, not ended, no error).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while the sound is muted.</summary>
    public bool IsMuted { get; private set; }

    /// <summary>The time shown, in seconds of the video.</summary>
    public double Position => position;

    /// <summary>The playing video's length in seconds, once known.</summary>
    public double Duration => duration;

    /// <summary>Frames of the current video shown so far.</summary>
    public int FramesShown { get; private set; }

    /// <summary>The decoder's run for the current video, or null.</summary>
    public IVideoStream? Stream => stream;

    /// <summary>The video list's code: the code that opened the scene, or "vid".</summary>
    public static string Code => LinkCodes.IsVideoCode(LoadKey.key) ? LoadKey.key : "vid";

    /// <summary>The address of video file <paramref name="name"/>.</summary>
    public static string Address(string name) => CustData.baseurl + CustData.mainfol + LoadKey.acc + "/video/" + name;

    /// <summary>A file name as a title: "the-bay.mp4" shows as "The bay".</summary>
    public static string TitleOf(string name)
    {
        var bare = Path.GetFileNameWithoutExtension(name).Replace('-', ' ').Replace('_', ' ').Trim();
        return bare.Length == 0 ? name : char.ToUpperInvariant(bare[0]) + bare[1..];
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        Show(status, "One moment\u2026");
        StartRoutine(LoadList());
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        stream?.Dispose();
        foreach (var (_, still) in stills) still.Dispose();
        stills.Clear();
    }

    /// <summary>Plays video <paramref name="index"/> of the list from its start.</summary>
    public void Play(int index)
    {
        if (index < 0 || index >= names.Count) return;
        Current = index;
        duration = 0;
        Show(title, TitleOf(names[index]));
        Runtime.Log.Info("video: plays " + names[index]);
        OpenAt(0);
    }

    /// <summary>Plays or pauses; at the end it plays again from the start.</summary>
    public void TogglePlay()
    {
        if (Current < 0) return;
        if (stream == null || stream.Error != null || (stream.Ended && !IsPlaying))
        {
            OpenAt(stream?.Ended == true ? 0 : position);
            return;
        }
        IsPlaying = !IsPlaying;
        stream.Paused = !IsPlaying;
        ShowControls();
    }

    /// <summary>Silences the sound or lets it play.</summary>
    public void ToggleMute()
    {
        IsMuted = !IsMuted;
        if (stream != null) stream.Muted = IsMuted;
        ShowControls();
    }

    /// <summary>Plays the next video of the list (after the last, the first).</summary>
    public void Next()
    {
        if (names.Count > 0) Play((Current + 1) % names.Count);
    }

    /// <summary>Plays the video before (before the first, the last).</summary>
    public void Previous()
    {
        if (names.Count > 0) Play((Current - 1 + names.Count) % names.Count);
    }

    /// <summary>Goes to <paramref name="seconds"/> of the current video: the decoder starts again there.</summary>
    public void Seek(double seconds)
    {
        if (Current < 0) return;
        var end = duration > 0 ? duration : seconds;
        OpenAt(Math.Clamp(seconds, 0, Math.Max(0, end - 0.05)));
    }

    private void OpenAt(double seconds)
    {
        stream?.Dispose();
        stream = null;
        position = seconds;
        openedAt = seconds;
        lastSound = -1;
        soundStalled = 0;
        FramesShown = 0;
        shownSecond = -1;
        if (Runtime.Devices.Videos is not { } decoder)
        {
            IsPlaying = false;
            Runtime.Log.Info("video: " + NoDecoderText);
            Show(status, NoDecoderText);
            ShowControls();
            return;
        }
        // Decoded no larger than the picture is drawn on the screen: a large video costs what its shown size does.
        var (width, height) = (MaxWidth, MaxHeight);
        if (picture != null && picture.Transform.WorldRect.Size is { X: > 0, Y: > 0 } shown)
            (width, height) = (Math.Clamp((int)MathF.Ceiling(shown.X), 64, MaxWidth), Math.Clamp((int)MathF.Ceiling(shown.Y), 64, MaxHeight));
        stream = decoder.Open(Address(names[Current]), seconds, width, height, sound: true);
        stream.Muted = IsMuted;
        IsPlaying = true;
        Show(status, "");
        ShowControls();
        ShowTime();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        TakeStills();
        Keys();
        Drag();
        if (stream == null) return;
        if (stream.Error is { } problem)
        {
            if (IsPlaying || status?.text != problem)
            {
                IsPlaying = false;
                Show(status, problem);
                ShowControls();
            }
            return;
        }
        if (stream.Info is { } info)
        {
            duration = info.Duration;
            if (frame == null || frame.Width != info.Width || frame.Height != info.Height)
            {
                frame = new Texture(info.Width, info.Height) { Name = "video", IsOpaque = true };
                if (picture != null) picture.texture = frame;
            }
        }
        if (!IsPlaying || dragging) return;
        // The time runs from the first frame: a decoder that takes a moment to start drops none for it.
        if (FramesShown == 0)
        {
            if (frame != null && stream.TakeFrame(frame, position + 0.001, out var first))
            {
                position = first;
                FramesShown++;
                KeepOwnStill();
            }
            else if (!stream.Ended) return;
        }
        else Advance(Runtime.DeltaTime);
        // The bar and the time move with the picture, so a frame without a new picture draws nothing again.
        if (frame != null && stream.TakeFrame(frame, position, out _))
        {
            FramesShown++;
            ShowTime();
            KeepOwnStill();
        }
        if (stream.Ended)
        {
            IsPlaying = false;
            position = duration;
            Runtime.Log.Info("video: " + names[Current] + " ended, " + FramesShown + " frames shown");
            ShowControls();
            ShowTime();
        }
    }

    // The sound leads while it moves; when it has none, or stops coming, the picture keeps its own time. Before the
    // sound has started the picture waits longer, so it does not run ahead only to stand still when the sound comes.
    private void Advance(float seconds)
    {
        if (stream!.SoundClock is { } sound)
        {
            if (sound > lastSound)
            {
                lastSound = sound;
                soundStalled = 0;
                position = sound;
                return;
            }
            soundStalled += seconds;
            if (soundStalled < (lastSound > openedAt ? SoundStallWait : SoundStartWait)) return;
        }
        position += seconds;
    }

    private void Keys()
    {
        var input = Runtime.Input;
        if (input.IsKeyPressed(Key.Space)) TogglePlay();
        if (input.IsKeyPressed(Key.Right)) Seek(position + KeyStep);
        if (input.IsKeyPressed(Key.Left)) Seek(position - KeyStep);
    }

    // A press on the seek bar takes the knob; it follows the pointer, and the release seeks there.
    private void Drag()
    {
        if (seekTrack == null || Current < 0 || duration <= 0) return;
        var input = Runtime.Input;
        var (min, size) = seekTrack.Transform.WorldRect;
        var grip = new Vector2(0, size.Y * 2);
        if (!dragging && input.PointerDown)
        {
            var p = input.PointerPosition;
            if (p.X >= min.X && p.X <= min.X + size.X && p.Y >= min.Y - grip.Y && p.Y <= min.Y + size.Y + grip.Y) dragging = true;
        }
        if (!dragging) return;
        var at = Math.Clamp((input.PointerPosition.X - min.X) / Math.Max(1, size.X), 0, 1) * duration;
        position = at;
        ShowTime();
        if (!input.PointerHeld || input.PointerUp)
        {
            dragging = false;
            Runtime.Log.Info("video: seek to " + position.ToString("0.0", CultureInfo.InvariantCulture) + " s");
            Seek(at);
        }
    }

    private void TakeStills()
    {
        for (var i = stills.Count - 1; i >= 0; i--)
        {
            var (row, still) = stills[i];
            if (still.Error != null) Runtime.Log.Info("video: no still of " + names[row] + " (" + still.Error + ")");
            else if (still.Info is not { } info) continue;
            else
            {
                var texture = new Texture(info.Width, info.Height) { Name = names[row] };
                if (!still.TakeFrame(texture, double.MaxValue, out _))
                {
                    if (!still.Ended) continue;
                }
                else if (row < rows.Length)
                {
                    rows[row].Still.texture = texture;
                    Keep(names[row], texture);
                }
            }
            still.Dispose();
            stills.RemoveAt(i);
        }
    }

    // The playing video's row without a still takes the picture shown at the still's time (earlier in a short video).
    private void KeepOwnStill()
    {
        if (frame == null || Current < 0 || Current >= rows.Length || rows[Current].Still.texture != null) return;
        if (position < Math.Min(StillAt, duration / 2) && stream?.Ended != true) return;
        foreach (var (row, _) in stills)
            if (row == Current) return;
        var still = new Texture(frame.Width, frame.Height, (byte[])frame.Pixels.Clone()) { Name = names[Current] };
        rows[Current].Still.texture = still;
        Keep(names[Current], still);
    }

    private void Keep(string name, Texture still)
    {
        if (Runtime.Devices.Videos is not { } decoder) return;
        var kept = keptStills.GetOrCreateValue(decoder);
        if (kept.Count >= KeptStills) kept.Clear();
        kept[Address(name)] = still;
    }

    private IEnumerator<Wait> LoadList()
    {
        using var request = WebRequest.Get(CustData.baseurl + CustData.mainfol + "inc/videocheck.php?v=" + Code + "&idid=" + LoadKey.acc)
            .LimitAnswer(WebRequest.ShortAnswerBytes);
        yield return request.Send();
        listed = true;
        if (!string.IsNullOrEmpty(request.Error))
        {
            Runtime.Log.Info("video: the list of " + Code + " cannot be had (" + request.Error + ")");
            Show(status, "The videos cannot be had just now");
            yield break;
        }
        names = GalleryList.Read(request.Text).ToList();
        Runtime.Log.Info("video: " + Code + " lists " + names.Count + " videos");
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i].Row.SetActive(i < names.Count);
            if (i >= names.Count) continue;
            rows[i].Name.text = TitleOf(names[i]);
            if (Runtime.Devices.Videos is not { } decoder) continue;
            if (keptStills.TryGetValue(decoder, out var kept) && kept.TryGetValue(Address(names[i]), out var still)) rows[i].Still.texture = still;
            // The first video plays at once and gives its own still as it plays: no second decoder runs over it.
            else if (i > 0) stills.Add((i, decoder.Open(Address(names[i]), StillAt, StillWidth, StillWidth, sound: false)));
        }
        if (names.Count == 0)
        {
            Show(status, "No videos here yet");
            yield break;
        }
        Play(0);
    }

    private void ShowControls()
    {
        Show(playLabel, IsPlaying ? "Pause" : "Play");
        Show(muteLabel, IsMuted ? "Sound" : "Mute");
    }

    private void ShowTime()
    {
        var second = (int)position;
        if (second != shownSecond || dragging)
        {
            shownSecond = second;
            Show(clock, Clock(position) + " / " + Clock(duration));
        }
        if (seekTrack == null || seekFill == null || seekKnob == null) return;
        var width = seekTrack.Transform.Size.X;
        var part = duration > 0 ? (float)Math.Clamp(position / duration, 0, 1) : 0;
        seekFill.Transform.SizeDelta = new Vector2(width * part, seekFill.Transform.SizeDelta.Y);
        seekKnob.Transform.AnchoredPosition = new Vector2(width * part, 0);
    }

    /// <summary>Seconds as "m:ss".</summary>
    public static string Clock(double seconds)
    {
        var whole = (int)Math.Max(0, seconds);
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private static void Show(TextLabel? label, string text)
    {
        if (label != null) label.text = text;
    }
}
