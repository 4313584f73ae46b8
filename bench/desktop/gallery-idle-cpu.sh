#!/usr/bin/env bash
# Process CPU of the app with its photo gallery open and left alone, in a 540 x 960 window under Xvfb, against its
# peer in the same run: a bare Raylib-cs window drawing one 1080 x 1920 picture at 60 fps. Left alone, the gallery
# waits 4 s, glides to its far end in about 2.5 s and rests there 10 s before it glides back; the span measured
# lies inside that rest. The app's figure, the bare window's over the same span of its own run, and their ratio,
# as medians of ROUNDS rounds (bare window and app in turn, so both see the same load of a shared machine).
# Goal: a ratio of at most 0.1.
#
# Usage: bench/desktop/gallery-idle-cpu.sh
# Environment: ROUNDS (default 3); REST_FROM, seconds after the start at which the span begins (default 18: the
# splash, Rooms & Suites tapped at 5 s, Photo Gallery at 8 s, the pictures, 4 idle seconds, the glide); SPAN
# (default 6); QB_ARTIFACTS (build output, default artifacts/bench). The embedded content server listens on a free
# port; data and config live in the run's own temporary folder.
source "$(dirname "$0")/common.sh"
BARE="$(build_bare_window)"
ROUNDS="${ROUNDS:-3}"
REST_FROM="${REST_FROM:-18}"
SPAN="${SPAN:-6}"
END=$((REST_FROM + SPAN + 2))
TICKS="$(getconf CLK_TCK)"

# "Rooms & Suites" on the home page, then "Photo Gallery" on its page, in window pixels of the 540 x 960 window.
printf '5 tap 330 205\n8 tap 330 695\n' >"$WORK/input.txt"

ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

# CPU ticks of PID over [REST_FROM, REST_FROM + SPAN] s after its start.
span() {
  local pid="$1" a b
  sleep "$REST_FROM"; a=$(ticks "$pid")
  sleep "$SPAN"; b=$(ticks "$pid")
  echo "$((b - a))"
}

: >"$WORK/rounds.txt"
for round in $(seq "$ROUNDS"); do
  "$BARE" --seconds "$END" & pid=$!
  bare=$(span "$pid"); wait "$pid" || true
  "$APP" --size 540x960 --input "$WORK/input.txt" --exit-after "$END" --log "$WORK/app-$round.log" --stats 2>"$WORK/stats-$round.txt" & pid=$!
  app=$(span "$pid"); wait "$pid" || true
  # The banner logs its measure once the pictures are placed.
  grep -q "^measuring: " "$WORK/app-$round.log" || echo "round $round: the gallery did not open" >&2
  echo "$app $bare" >>"$WORK/rounds.txt"
  echo "round $round: app $app ticks, bare window $bare ticks" >&2
done

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }
app=$(awk '{ print $1 }' "$WORK/rounds.txt" | median)
bare=$(awk '{ print $2 }' "$WORK/rounds.txt" | median)
awk -v a="$app" -v b="$bare" -v t="$TICKS" -v s="$SPAN" -v r="$ROUNDS" 'BEGIN {
  printf "gallery open, resting: app %.2f s CPU over %d s, bare window %.2f s, ratio %.3f (median of %d; target at most 0.1)\n",
    a / t, s, b / t, (b > 0 ? a / b : 0), r }'
grep -hE '^draw:' "$WORK/stats-1.txt" || true
