#!/usr/bin/env bash
# Process CPU of a 1080p 30 fps video (10 s, with sound) playing in the app's window under Xvfb, against
# `ffplay -nodisp` decoding the same file in the same run. The app's cost is that of a run that opens the video
# scene and plays it, less the same run with no video listed (start-up and the scenes on the way), and counts the
# ffmpeg processes it starts (their time is the app's once it has reaped them). ffplay -nodisp decodes only the
# sound, so the script also times ffmpeg decoding the picture to RGBA as the app's decoder does. The log says how
# many of the video's frames were shown. Target: the app at most 1.3 × ffplay.
#
# Usage: bench/desktop/video-vs-ffplay.sh
# Environment: QB_ARTIFACTS (build output, default artifacts/bench).
source "$(dirname "$0")/common.sh"
command -v ffmpeg >/dev/null && command -v ffplay >/dev/null || { echo "apt-get install -y ffmpeg" >&2; exit 1; }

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

run_app() {
  /usr/bin/time -f "%U %S" -o "$WORK/time-$1.txt" "$APP" --size 540x960 --content "$WORK/content-$1" --input "$WORK/script.txt" \
    --exit-after 26 --log "$WORK/log-$1.txt" >/dev/null 2>&1 || true
  awk '{ print $1 + $2 }' "$WORK/time-$1.txt"
}
with_video=$(run_app big)
without=$(run_app none)
SDL_AUDIODRIVER=dummy /usr/bin/time -f "%U %S" -o "$WORK/time-ffplay.txt" ffplay -v error -nodisp -autoexit "$video" </dev/null >/dev/null 2>&1 || true
ffplay=$(awk '{ print $1 + $2 }' "$WORK/time-ffplay.txt")
# A second peer: ffmpeg decoding the picture to raw RGBA as the app's decoder does, without drawing it.
/usr/bin/time -f "%U %S" -o "$WORK/time-rgba.txt" ffmpeg -nostdin -v error -re -i "$video" -an -pix_fmt rgba -f rawvideo -y /dev/null || true
rgba=$(awk '{ print $1 + $2 }' "$WORK/time-rgba.txt")

app=$(awk -v a="$with_video" -v b="$without" 'BEGIN { printf "%.2f", a - b }')
echo "app playing the 10 s video: ${app} s CPU (run ${with_video} s, without the video ${without} s)"
echo "ffplay -nodisp, the same file: ${ffplay} s CPU (it decodes the sound only)"
echo "ffmpeg decoding the picture to RGBA at its own pace, not drawn: ${rgba} s CPU"
awk -v a="$app" -v f="$ffplay" 'BEGIN { if (f > 0) printf "ratio: %.2f (target at most 1.3)\n", a / f }'
grep -E "^video: (big.mp4 ended|[0-9]+ frames decoded)" "$WORK/log-big.txt" || echo "the log has no end of the video: see $WORK/log-big.txt"
