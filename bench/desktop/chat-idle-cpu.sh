#!/usr/bin/env bash
# Process CPU of the app with its chat bot window open and left alone (the guest reading), in a 540 x 960 window
# under Xvfb, against its peer in the same run: a bare Raylib-cs window drawing one 1080 x 1920 picture at 60 fps.
# Two spans of each run: "alive", while the avatar's idle clip still moves (from ALIVE_FROM s after the start), and
# "held", once the idle clip has held still (from HELD_FROM s); each SPAN s long. The app's figure, the bare
# window's over the same spans of its own run, and their ratio, as medians of ROUNDS rounds (bare window and app in
# turn, so both see the same load of a shared machine). Goal: a ratio of at most 0.1.
#
# Usage: bench/desktop/chat-idle-cpu.sh
# Environment: ROUNDS (default 3); SPAN (default 8); ALIVE_FROM (default 10: splash, the concierge tapped at 5 s, the
# avatar loaded); HELD_FROM (default 30: the idle clip holds 20 s after it starts); QB_ARTIFACTS (build output,
# default artifacts/bench). The embedded content server listens on a free port; data and config live in the run's
# own temporary folder.
source "$(dirname "$0")/common.sh"
BARE="$(build_bare_window)"
ROUNDS="${ROUNDS:-3}"
SPAN="${SPAN:-8}"
ALIVE_FROM="${ALIVE_FROM:-10}"
HELD_FROM="${HELD_FROM:-30}"
END=$((HELD_FROM + SPAN + 2))
TICKS="$(getconf CLK_TCK)"

# The "Ask our Concierge" button of the home page, in window pixels of the 540 x 960 window, after the splash.
printf '5 tap 330 815\n' >"$WORK/input.txt"

ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

# CPU ticks of PID over [ALIVE_FROM, ALIVE_FROM + SPAN] and [HELD_FROM, HELD_FROM + SPAN] s after its start.
spans() {
  local pid="$1" a b c d
  sleep "$ALIVE_FROM"; a=$(ticks "$pid")
  sleep "$SPAN"; b=$(ticks "$pid")
  sleep $((HELD_FROM - ALIVE_FROM - SPAN)); c=$(ticks "$pid")
  sleep "$SPAN"; d=$(ticks "$pid")
  echo "$((b - a)) $((d - c))"
}

: >"$WORK/rounds.txt"
for round in $(seq "$ROUNDS"); do
  "$BARE" --seconds "$END" & pid=$!
  bare=$(spans "$pid"); wait "$pid" || true
  "$APP" --size 540x960 --input "$WORK/input.txt" --exit-after "$END" --log "$WORK/app-$round.log" --stats 2>"$WORK/stats-$round.txt" & pid=$!
  app=$(spans "$pid"); wait "$pid" || true
  grep -q "asset bundle loaded" "$WORK/app-$round.log" || echo "round $round: the avatar did not load" >&2
  echo "$app $bare" >>"$WORK/rounds.txt"
  echo "round $round: app alive ${app% *} held ${app#* } ticks, bare window ${bare% *} / ${bare#* } ticks (ratios $(awk -v a="$app" -v b="$bare" 'BEGIN { split(a, x, " "); split(b, y, " "); printf "%.3f / %.3f", x[1] / y[1], x[2] / y[2] }'); load average $(cut -d' ' -f1-3 /proc/loadavg))" >&2
done

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }
app_alive=$(awk '{ print $1 }' "$WORK/rounds.txt" | median)
app_held=$(awk '{ print $2 }' "$WORK/rounds.txt" | median)
bare_alive=$(awk '{ print $3 }' "$WORK/rounds.txt" | median)
bare_held=$(awk '{ print $4 }' "$WORK/rounds.txt" | median)
awk -v aa="$app_alive" -v ah="$app_held" -v ba="$bare_alive" -v bh="$bare_held" -v t="$TICKS" -v s="$SPAN" -v r="$ROUNDS" 'BEGIN {
  printf "chat open, idle clip moving: app %.2f s CPU over %d s, bare window %.2f s, ratio %.3f (median of %d; target at most 0.1)\n", aa / t, s, ba / t, (ba > 0 ? aa / ba : 0), r
  printf "chat open, idle clip held:   app %.2f s CPU over %d s, bare window %.2f s, ratio %.3f (median of %d; target at most 0.1)\n", ah / t, s, bh / t, (bh > 0 ? ah / bh : 0), r }'
echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
grep -hE '^(draw|draw in part|models):' "$WORK/stats-1.txt" || true
