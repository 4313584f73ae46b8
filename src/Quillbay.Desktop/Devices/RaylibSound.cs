using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillbay.Engine.Diagnostics;
using Raylib_cs;

namespace Quillbay.Desktop.Devices;

/// <summary>
/// The speakers for a video's sound: one Raylib audio stream at a time (48 kHz, 16-bit stereo) whose audio thread
/// pulls the PCM that the decoder pumps into a <see cref="SoundFeed"/>. What the audio thread has taken is the
/// sound's clock. Without a sound device (a machine with no sound card) there are no feeds, and the picture keeps
/// its own time.
/// </summary>
public sealed class RaylibSound : IDisposable
{
    /// <summary>Samples a second, for each channel.</summary>
    public const int SampleRate = 48000;

    // The audio thread's one source: Raylib's callback carries no state of its own.
    private static SoundFeed? playing;

    private readonly DebugLog log;
    private readonly Lock gate = new();
    private bool? ready;   // null until the first sound asks for the device
    private AudioStream stream;
    private bool open;

    /// <summary>The speakers; the sound device itself is opened when the first sound plays, so a run that plays
    /// none neither waits for the device at start nor reports a machine without one.</summary>
    public RaylibSound(DebugLog log) => this.log = log;

    /// <summary>A feed that plays from now on, in place of any other; null without a sound device.</summary>
    public unsafe SoundFeed? Open()
    {
        lock (gate)
        {
            if (ready == null)
            {
                Raylib.InitAudioDevice();
                ready = Raylib.IsAudioDeviceReady();
                if (ready == false) log.Info("video: no sound device, videos play without sound");
            }
            if (ready == false) return null;
            CloseStream();
            var feed = new SoundFeed();
            stream = Raylib.LoadAudioStream(SampleRate, 16, 2);
            playing = feed;
            Raylib.SetAudioStreamCallback(stream, &Pull);
            Raylib.PlayAudioStream(stream);
            open = true;
            return feed;
        }
    }

    /// <summary>Holds <paramref name="feed"/>'s sound, or lets it play on.</summary>
    public void SetPaused(SoundFeed feed, bool paused)
    {
        lock (gate)
        {
            if (!open || playing != feed) return;
            if (paused) feed.NotePaused();
            if (paused) Raylib.PauseAudioStream(stream);
            else Raylib.ResumeAudioStream(stream);
        }
    }

    /// <summary>Stops <paramref name="feed"/>'s sound, if it is the one playing.</summary>
    public void Close(SoundFeed feed)
    {
        lock (gate)
        {
            if (playing == feed) CloseStream();
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (gate)
        {
            CloseStream();
            if (ready == true) Raylib.CloseAudioDevice();
            ready = false;
        }
    }

    private void CloseStream()
    {
        if (!open) return;
        playing = null;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        open = false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Pull(void* buffer, uint frames)
    {
        var target = new Span<byte>(buffer, (int)frames * 4);
        if (playing is { } feed) feed.Read(target);
        else target.Clear();
    }
}

/// <summary>
/// PCM on its way to the speakers: the decoder's thread writes, the audio thread reads, through a ring of two
/// seconds. The frames read are the sound's clock; a read that finds too little plays silence for the rest without
/// moving the clock, so the picture waits for a sound that is late.
/// <para>What the audio thread takes is not yet heard: the device holds it in its buffer first. The device takes
/// its buffer's worth at once when it starts and then as fast as it plays, so how far the frames it has taken run
/// ahead of the time since its first read is that buffer (<see cref="DeviceLatency"/>, averaged over the first
/// seconds); <see cref="HeardSeconds"/> is the sound taken less it.</para>
/// </summary>
public sealed class SoundFeed
{
    private const int BytesPerFrame = 4;

    // The device's lead is averaged over this span of its reads, from their start; later reads (after a pause,
    // when the device took silence from the mixer instead) leave it as it is.
    private const double LatencySpan = 3;

    private readonly byte[] ring = new byte[RaylibSound.SampleRate * BytesPerFrame * 2];
    private readonly object gate = new();
    private readonly Func<long> ticks;
    private readonly double tickRate;
    private int readAt;
    private int count;
    private long played;
    private long taken;       // frames the device has taken, silence included
    private long firstRead = -1;
    private double leadSum;
    private int leadCount;
    private long latencyMicros;
    private bool latencyFixed;

    /// <summary>A feed timed by the system's stopwatch.</summary>
    public SoundFeed() : this(System.Diagnostics.Stopwatch.GetTimestamp, System.Diagnostics.Stopwatch.Frequency) { }

    /// <summary>A feed timed by <paramref name="ticks"/>, which counts <paramref name="tickRate"/> a second.</summary>
    internal SoundFeed(Func<long> ticks, double tickRate)
    {
        this.ticks = ticks;
        this.tickRate = tickRate;
    }

    /// <summary>Plays silence in place of the sound; the clock runs on.</summary>
    public bool Muted { get; set; }

    /// <summary>Seconds of sound the speakers have taken.</summary>
    public double PlayedSeconds => Interlocked.Read(ref played) / (double)RaylibSound.SampleRate;

    /// <summary>Seconds the device holds before they are heard, as measured so far (0 before its first reads).</summary>
    public double DeviceLatency => Interlocked.Read(ref latencyMicros) / 1e6;

    /// <summary>Seconds of sound heard: those taken less what the device holds.</summary>
    public double HeardSeconds => Math.Max(0, PlayedSeconds - DeviceLatency);

    /// <summary>Copies <paramref name="source"/> into the ring until it ends or <paramref name="stop"/> is set.</summary>
    public void Pump(Stream source, CancellationToken stop)
    {
        var chunk = new byte[16 * 1024];
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var read = source.Read(chunk, 0, chunk.Length);
                if (read == 0) return;
                Write(chunk.AsSpan(0, read), stop);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // The decoder was stopped.
        }
    }

    /// <summary>Writes <paramref name="data"/>, waiting for room.</summary>
    public void Write(ReadOnlySpan<byte> data, CancellationToken stop)
    {
        while (data.Length > 0 && !stop.IsCancellationRequested)
        {
            lock (gate)
            {
                var room = ring.Length - count;
                if (room == 0)
                {
                    Monitor.Wait(gate, 50);
                    continue;
                }
                var n = Math.Min(room, data.Length);
                var writeAt = (readAt + count) % ring.Length;
                var first = Math.Min(n, ring.Length - writeAt);
                data[..first].CopyTo(ring.AsSpan(writeAt));
                data[first..n].CopyTo(ring);
                count += n;
                data = data[n..];
            }
        }
    }

    /// <summary>Fills <paramref name="target"/> with what has come (silence when muted) and the rest with silence.</summary>
    public void Read(Span<byte> target)
    {
        int n;
        lock (gate)
        {
            n = Math.Min(count, target.Length) / BytesPerFrame * BytesPerFrame;
            var first = Math.Min(n, ring.Length - readAt);
            ring.AsSpan(readAt, first).CopyTo(target);
            ring.AsSpan(0, n - first).CopyTo(target[first..]);
            readAt = (readAt + n) % ring.Length;
            count -= n;
            Monitor.PulseAll(gate);
        }
        if (Muted) target[..n].Clear();
        target[n..].Clear();
        Interlocked.Add(ref played, n / BytesPerFrame);
        lock (gate) NoteRead(target.Length / BytesPerFrame);
    }

    /// <summary>The sound is held: the device reads no more of it for a while, so its lead is measured no further
    /// (or, with no reads yet, measured from its next first read).</summary>
    internal void NotePaused()
    {
        lock (gate)
        {
            if (leadCount > 0) latencyFixed = true;
            else (firstRead, taken) = (-1, 0);
        }
    }

    // The device's lead over the time since its first read, after this read of `frames` frames.
    private void NoteRead(int frames)
    {
        if (latencyFixed) return;
        var now = ticks();
        if (firstRead < 0) firstRead = now;
        taken += frames;
        var elapsed = (now - firstRead) / tickRate;
        if (elapsed > LatencySpan)
        {
            latencyFixed = true;
            return;
        }
        leadSum += Math.Max(0, taken / (double)RaylibSound.SampleRate - elapsed);
        leadCount++;
        Interlocked.Exchange(ref latencyMicros, (long)(leadSum / leadCount * 1e6));
    }
}
