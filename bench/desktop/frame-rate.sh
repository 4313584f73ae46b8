#!/usr/bin/env bash
# Frames a second of the app in a 540 x 960 window under Xvfb while the page strip moves, and the renderer's time
# per drawn frame (target: 60 frames a second, every one that shows something new drawn: a frame in which the pages'
# pictures would stand at the same whole pixels as on the screen is not drawn again). After the splash the guest
# opens "Rooms & Suites" and then swipes between it and the home page without pause, so the strip is dragged or
# sliding in every frame.
# The figures are those of the swiping span alone: the app runs twice with the same input script and a fixed
# step, once to the start of the span and once to its end, and the first run's counts are taken from the second's.
#
# Usage: bench/desktop/frame-rate.sh [SECONDS]   (the swiping span, default 10)
# Environment: QB_ARTIFACTS (build output, default artifacts/bench), KEEP=1 keeps the run's folder.
source "$(dirname "$0")/common.sh"
SPAN="${1:-${SECONDS_TO_RUN:-10}}"
START=6    # the splash ends at 4 s; the page opened at 4.5 s has slid in by 6 s

# A swipe to the home page and one back to page 10, each 0.3 s, every 0.8 s: the next swipe begins as the strip
# comes to rest from the last one.
awk -v start="$START" -v span="$SPAN" 'BEGIN {
  print "4.5 tap 270 205"
  for (t = start - 0.2; t < start + span + 1; t += 1.6) {
    printf "%.2f drag 90 600 470 600 0.3\n", t
    printf "%.2f drag 470 600 90 600 0.3\n", t + 0.8
  }
}' >"$WORK/swipes.txt"

# "frames: N; after the first 60: F fps" and "draw: D of S frames drawn ..., M ms per drawn frame": S F D M.
run_to() {
  "$APP" --size 540x960 --fixed-step --input "$WORK/swipes.txt" --exit-after "$1" --stats --log "$WORK/app-$1.log" 2>&1 \
    | awk '/^frames:/ { f = $7 }
           /^draw:/ { d = $2; s = $4; for (i = 5; i < NF; i++) if ($i == "ms" && $(i + 1) == "per") m = $(i - 1) }
           END { print s, f, d, m }'
}
read -r s1 f1 d1 m1 < <(run_to "$START")
read -r s2 f2 d2 m2 < <(run_to "$((START + SPAN))")
[ -n "$m2" ] || { echo "The app printed no frame figures; see $WORK (KEEP=1 keeps it)." >&2; exit 1; }

awk -v s1="$s1" -v f1="$f1" -v d1="$d1" -v m1="$m1" -v s2="$s2" -v f2="$f2" -v d2="$d2" -v m2="$m2" -v span="$SPAN" 'BEGIN {
  frames = s2 - s1; seconds = s2 / f2 - s1 / f1; drawn = d2 - d1
  ms = drawn > 0 ? (m2 * d2 - m1 * d1) / drawn : 0
  printf "while swiping for %d s: %d frames in %.2f s, %.1f frames a second (target 60); %d of them drawn (%.0f %%), %.3f ms per drawn frame in the renderer\n",
    span, frames, seconds, frames / seconds, drawn, 100 * drawn / frames, ms }'
