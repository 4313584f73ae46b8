#!/usr/bin/env bash
# Process CPU of the two games left at rest, in the window under Xvfb, against the idle home page in the same run:
# the slot machine after its scene has come in (no reel turning) and the memory game with its board dealt (no card
# turning; its clock stands still until the first tap). A game at rest draws nothing new, so it should cost what
# the idle home page costs.
#
# Usage: bench/desktop/games-idle-cpu.sh
# Environment: IDLE_SECONDS, the measured span (default 20); QB_ARTIFACTS (build output, default artifacts/bench).
source "$(dirname "$0")/common.sh"
SPAN="${IDLE_SECONDS:-20}"
TICKS="$(getconf CLK_TCK)"

# Leisure in the bottom bar, Games & Videos on its page, then a tile of the (landscape) games menu.
scripted() {
  printf '5 tap 270 925\n8 tap 330 450\n11 tap %s 300\n' "$1" >"$WORK/$2.txt"
  echo "$WORK/$2.txt"
}
slots=$(scripted 221 slots)
memory=$(scripted 480 memory)

# CPU seconds (user + system, all threads) the app spends from SETTLE s after its start for SPAN s; the app's
# other arguments follow. The UI tree at exit shows the scene it ended in.
measure() {
  local name="$1" settle="$2" a b pid
  shift 2
  "$APP" --size 540x960 --seed 1 --exit-after $((settle + SPAN + 2)) --stats --ui-tree "$WORK/tree-$name.json" "$@" 2>"$WORK/stats-$name.txt" >/dev/null & pid=$!
  sleep "$settle"
  a=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
  sleep "$SPAN"
  b=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
  wait "$pid" || true
  echo "$(( b - a ))"
}

home=$(measure home 10)
slot=$(measure slots 18 --input "$slots")
mem=$(measure memory 18 --input "$memory")

report() {
  awk -v n="$1" -v a="$2" -v h="$home" -v t="$TICKS" -v s="$SPAN" 'BEGIN {
    printf "%-26s %.2f s CPU over %d s (%.1f %% of a core), %.2f x the idle home page\n", n, a / t, s, 100 * a / t / s, (h > 0 ? a / h : 0) }'
}
report "idle home page:" "$home"
report "slot machine at rest:" "$slot"
report "memory game at rest:" "$mem"
for name in home slots memory; do
  printf '%s: ' "$name"; grep -E '^draw:' "$WORK/stats-$name.txt" || echo "no stats (see $WORK/stats-$name.txt)"
done
grep -q '"path": *"Slots"' "$WORK/tree-slots.json" || echo "the slots run did not end in the slot machine: see $WORK/tree-slots.json (KEEP=1 keeps it)"
grep -q '"path": *"Memory"' "$WORK/tree-memory.json" || echo "the memory run did not end in the memory game: see $WORK/tree-memory.json (KEEP=1 keeps it)"
