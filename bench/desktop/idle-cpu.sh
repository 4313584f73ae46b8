#!/usr/bin/env bash
# Process CPU of the app left idle on its home page for 20 s, in a 540 x 960 window under Xvfb, against its
# peer in the same run: a bare Raylib-cs window drawing one 1080 x 1920 picture at 60 fps. The app draws only
# frames that changed, so once home has settled it should cost at most a tenth of the bare window.
#
# Usage: bench/desktop/idle-cpu.sh
# Environment: IDLE_SECONDS, the measured span (default 20); SETTLE_SECONDS, the wait before it (default 10: splash,
# first answers, the home page sliding in); QB_ARTIFACTS (build output, default artifacts/bench).
source "$(dirname "$0")/common.sh"
BARE="$(build_bare_window)"
SPAN="${IDLE_SECONDS:-20}"
SETTLE="${SETTLE_SECONDS:-10}"
TICKS="$(getconf CLK_TCK)"

# CPU seconds (user + system, all threads) the process PID spends from SETTLE s after its start for SPAN s.
cpu_over_span() {
  local pid="$1" a b
  sleep "$SETTLE"
  a=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
  sleep "$SPAN"
  b=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
  echo "$(( b - a ))"
}

"$BARE" --seconds $((SETTLE + SPAN + 2)) & pid=$!
bare=$(cpu_over_span "$pid"); wait "$pid" || true

"$APP" --size 540x960 --exit-after $((SETTLE + SPAN + 2)) --stats 2>"$WORK/stats.txt" & pid=$!
app=$(cpu_over_span "$pid"); wait "$pid" || true

awk -v a="$app" -v b="$bare" -v t="$TICKS" -v s="$SPAN" 'BEGIN {
  printf "idle CPU over %d s: app %.2f s (%.1f %% of a core), bare window %.2f s (%.1f %% of a core), ratio %.3f (target at most 0.1)\n",
    s, a / t, 100 * a / t / s, b / t, 100 * b / t / s, (b > 0 ? a / b : 0) }'
grep -E '^draw:' "$WORK/stats.txt" || true
