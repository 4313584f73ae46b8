#!/usr/bin/env bash
# Memory that comes back: the app's resident memory (GPU textures included: Mesa's software GL keeps them in the
# process) after 20 cycles of a visit, against its peer in the same run, the memory after the first cycle. Both are
# taken after IDLE_SECONDS standing still, when the app has given back what it no longer uses. A 540 x 960 window
# under Xvfb, the embedded server over the demo venue.
#   pages:   open "Rooms & Suites" from home, then Back (Escape);
#   gallery: open "Rooms & Suites", its "Photo Gallery", then Back twice;
#   webview: on "Restaurant" (opened once first), open the "Breakfast Menu" web page and close it (Escape); needs
#            Debian's chromium.
# Goal: after 20 cycles (10 for the web view) within 1.15 x of after the first.
#
# Usage: bench/desktop/memory-cycles.sh [pages|gallery|webview] [CYCLES]
# Environment: IDLE_SECONDS (default 8); QB_ARTIFACTS (build output, default artifacts/bench).
source "$(dirname "$0")/common.sh"
MODE="${1:-pages}"
CYCLES="${2:-20}"
IDLE="${IDLE_SECONDS:-8}"
case "$MODE" in
  pages) SPAN=4 ;;
  gallery) SPAN=8 ;;
  webview) SPAN=6 ;;
  *) echo "unknown cycle '$MODE': pages, gallery or webview" >&2; exit 2 ;;
esac
START=8

# One cycle's events from time T.
cycle() {
  local t="$1"
  if [ "$MODE" = pages ]; then
    awk -v t="$t" 'BEGIN { printf "%.2f tap 270 205\n%.2f key Escape\n", t, t + 2 }'
  elif [ "$MODE" = webview ]; then
    awk -v t="$t" 'BEGIN { printf "%.2f tap 270 205\n%.2f key Escape\n", t, t + 4 }'
  else
    awk -v t="$t" 'BEGIN { printf "%.2f tap 270 205\n%.2f tap 270 695\n%.2f key Escape\n%.2f key Escape\n", t, t + 2, t + 5, t + 6.5 }'
  fi
}
# The first cycle, a still period, the other cycles, another still period.
FIRST_SAMPLE=$(( START + SPAN + IDLE ))
{
  [ "$MODE" = webview ] && echo "5.5 tap 270 328"
  cycle "$START"
  for i in $(seq 1 $((CYCLES - 1))); do cycle $(( FIRST_SAMPLE + 1 + (i - 1) * SPAN )); done
} >"$WORK/script.txt"
LAST_SAMPLE=$(( FIRST_SAMPLE + 1 + (CYCLES - 1) * SPAN + IDLE ))

rss() { awk '/^VmRSS/ { print int($2 / 1024) }' "/proc/$1/status"; }
"$APP" --size 540x960 --input "$WORK/script.txt" --exit-after $(( LAST_SAMPLE + 2 )) --log "$WORK/app.log" --stats 2>"$WORK/stats.txt" >/dev/null & pid=$!
on_exit kill "$pid"
sleep "$START"; home=$(rss "$pid")
sleep $(( FIRST_SAMPLE - START )); first=$(rss "$pid")
sleep $(( LAST_SAMPLE - FIRST_SAMPLE )); last=$(rss "$pid")
wait "$pid" || true
galleries=$(grep -c 'PHOTOX\|pho' "$WORK/app.log" || true)

echo "memory, $MODE cycles: home $home MB; after the first cycle $first MB; after $CYCLES cycles $last MB (each after $IDLE s still)"
awk -v a="$last" -v f="$first" 'BEGIN { printf "ratio after %s / after the first %.2f (goal at most 1.15)\n", "'"$CYCLES"'", a / f }'
grep -E '^(draw|memory):' "$WORK/stats.txt" || true
