#!/usr/bin/env bash
# A 1080p 30 fps video (10 s, with sound) playing in the app's window under Xvfb, against ffplay in the same run:
#   - CPU: the app's process CPU (its ffmpeg processes included: it reaps them) for a run that opens the video
#     scene and plays the video, less the same run with no video listed (start-up and the scenes on the way).
#     The fair peer is ffplay showing the same file with its sound in a window of the size the app draws the
#     picture at (SDL, the same Xvfb): it decodes and shows the picture as the app does. `ffplay -nodisp` is given
#     too, but it turns the picture off and decodes the sound only, so it is no peer for a video shown. Target:
#     the app at most 1.3 x the windowed ffplay.
#   - Sound and picture: the sound goes to a PulseAudio null sink started here (it takes the sound at the real
#     rate, as speakers do), so the sound's clock is a real device's. With --stats the app logs, for each frame it
#     shows, the frame's time and the sound heard then (what the device has taken less its measured buffer); the
#     script gives the gap's mean, 95th percentile and largest, and the same against the sound the sink reports
#     as played (taken less the latency PulseAudio states for the stream). Target: within 40 ms.
#   - Frames: how many of the video's 300 the app showed.
#
# Usage: bench/desktop/video-vs-ffplay.sh
# Environment: QB_ARTIFACTS (build output, default artifacts/bench).
source "$(dirname "$0")/common.sh"
command -v ffmpeg >/dev/null && command -v ffplay >/dev/null || { echo "apt-get install -y ffmpeg" >&2; exit 1; }
command -v pulseaudio >/dev/null && command -v pactl >/dev/null || { echo "apt-get install -y pulseaudio pulseaudio-utils" >&2; exit 1; }

# The sound device: a PulseAudio server of this run's own, with a null sink at 48 kHz, on a socket in WORK.
export PULSE_RUNTIME_PATH="$WORK/pulse" PULSE_STATE_PATH="$WORK/pulse" PULSE_SERVER="unix:$WORK/pulse/socket"
mkdir -p "$PULSE_RUNTIME_PATH"
HOME="$WORK" pulseaudio --daemonize=no --system=false --exit-idle-time=-1 -n -F /dev/null \
  -L "module-null-sink sink_name=bench rate=48000" -L "module-native-protocol-unix auth-anonymous=1 socket=$WORK/pulse/socket" \
  --log-target=file:"$WORK/pulse.log" >/dev/null 2>&1 &
PULSE_PID=$!
on_exit kill "$PULSE_PID"
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl info >/dev/null 2>&1 || { echo "the PulseAudio null sink did not start: see $WORK/pulse.log" >&2; exit 1; }

video="$WORK/big.mp4"
ffmpeg -nostdin -v error -f lavfi -i testsrc2=size=1920x1080:rate=30:duration=10 -f lavfi -i sine=frequency=440:duration=10:sample_rate=48000 \
  -c:v libx264 -preset veryfast -crf 23 -pix_fmt yuv420p -c:a aac -ac 2 -shortest "$video"

# A copy of the demo content whose "vid" code lists the big video, and one that lists none.
for listed in big none; do
  cp -r "$BENCH_ROOT/content" "$WORK/content-$listed"
  yaml="$WORK/content-$listed/venues/0911/venue.yaml"
  if [ "$listed" = big ]; then
    cp "$video" "$WORK/content-$listed/venues/0911/video/big.mp4"
    sed -i 's/^  vid: \[.*\]/  vid: [big.mp4]/' "$yaml"
  else
    sed -i 's/^  vid: \[.*\]/  vid: []/' "$yaml"
  fi
done

# Leisure in the bottom bar, Games & Videos on its page, the Videos tile of the menu; the video plays from 12 s.
cat >"$WORK/script.txt" <<'SCRIPT'
5 tap 270 925
8 tap 330 450
11 tap 739 301
SCRIPT

# The latency PulseAudio states for the playing stream, sampled twice a second while the app plays.
sample_latency() {
  while sleep 0.5; do
    pactl list sink-inputs 2>/dev/null | awk '/Buffer Latency:/ { b = $3 } /Sink Latency:/ { s = $3 } END { if (b != "") print (b + s) / 1000 }'
  done >"$WORK/pulse-latency.txt"
}

run_app() {
  /usr/bin/time -f "%U %S" -o "$WORK/time-$1.txt" "$APP" --size 540x960 --content "$WORK/content-$1" --input "$WORK/script.txt" \
    --exit-after 26 --stats --log "$WORK/log-$1.txt" --ui-tree "$WORK/tree-$1.json" >/dev/null 2>&1 || true
  awk '{ print $1 + $2 }' "$WORK/time-$1.txt"
}
sample_latency & SAMPLER=$!
with_video=$(run_app big)
kill "$SAMPLER" 2>/dev/null || true
without=$(run_app none)

# The size the picture is drawn at, from the UI tree: the fair peer's window.
size=$(python3 -c 'import json, sys
r = next((n["rect"] for n in json.load(open(sys.argv[1])) if n["path"].endswith("/Picture")), None)
print("%d %d" % (round(r[2]), round(r[3])) if r else "")' "$WORK/tree-big.json" 2>/dev/null || true)
[ -n "$size" ] || size="520 293"
read -r pw ph <<<"$size"

/usr/bin/time -f "%U %S" -o "$WORK/time-ffplay.txt" ffplay -v error -autoexit -x "$pw" -y "$ph" "$video" </dev/null >/dev/null 2>&1 || true
ffplay_window=$(awk '{ print $1 + $2 }' "$WORK/time-ffplay.txt")
/usr/bin/time -f "%U %S" -o "$WORK/time-nodisp.txt" ffplay -v error -nodisp -autoexit "$video" </dev/null >/dev/null 2>&1 || true
ffplay_nodisp=$(awk '{ print $1 + $2 }' "$WORK/time-nodisp.txt")

app=$(awk -v a="$with_video" -v b="$without" 'BEGIN { printf "%.2f", a - b }')
echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
echo "app playing the 10 s video: ${app} s CPU (run ${with_video} s, without the video ${without} s)"
echo "ffplay in a ${pw}x${ph} window, the same file with sound (the fair peer): ${ffplay_window} s CPU"
echo "ffplay -nodisp, the same file (sound only, no picture decoded: not a peer): ${ffplay_nodisp} s CPU"
awk -v a="$app" -v f="$ffplay_window" -v n="$ffplay_nodisp" 'BEGIN {
  if (f > 0) printf "ratio to the windowed ffplay: %.2f (target at most 1.3)\n", a / f
  if (n > 0) printf "ratio to ffplay -nodisp: %.2f\n", a / n }'
grep -E "^video: (big.mp4 ended|[0-9]+ frames decoded|no sound device)" "$WORK/log-big.txt" || echo "the log has no end of the video: see $WORK/log-big.txt"

# The gap between the frame shown and the sound heard, once the sound has started.
latency=$(awk '{ s += $1; n++ } END { if (n) printf "%.1f", s / n; else print "" }' "$WORK/pulse-latency.txt")
grep '^video sync:' "$WORK/log-big.txt" | awk -v pulse="${latency:-0}" '
  { for (i = 1; i < NF; i++) v[$i] = $(i + 1)
    if (v["taken"] <= 0) next
    a[n] = (v["frame"] - v["heard"]) * 1000; b[n] = (v["frame"] - v["taken"]) * 1000 + pulse; n++ }
  function stats(x, label,   i, j, t, s, m, abs) {
    for (i = 0; i < n; i++) { abs[i] = x[i] < 0 ? -x[i] : x[i]; s += x[i]; if (abs[i] > m) m = abs[i] }
    for (i = 1; i < n; i++) { t = abs[i]; for (j = i - 1; j >= 0 && abs[j] > t; j--) abs[j + 1] = abs[j]; abs[j + 1] = t }
    printf "%s: mean %+.1f ms, 95th percentile %.1f ms, largest %.1f ms over %d frames (target within 40 ms)\n", label, s / n, abs[int(0.95 * (n - 1))], m, n }
  END {
    if (n == 0) { print "no frame was shown with sound: see the log"; exit }
    stats(a, "picture - sound heard (the app'"'"'s measure of the device)")
    stats(b, "picture - sound played as PulseAudio states it (" pulse " ms latency)") }'
