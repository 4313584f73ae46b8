#!/usr/bin/env bash
# Process start to the first drawn frame, in a window under Xvfb, with the embedded content server (the
# default start). hyperfine times whole runs of "--exit-after 0" (start, one frame, shutdown); the app's own
# --stats line gives the start-to-first-frame figure itself, taken at the first frame. Target: 0.5 s.
#
# Usage: bench/desktop/start-to-first-frame.sh   (needs hyperfine: apt-get install -y hyperfine; and Xvfb)
# Environment: RUNS (default 20), QB_ARTIFACTS (build output, default artifacts/bench).
source "$(dirname "$0")/common.sh"
command -v hyperfine >/dev/null || { echo "hyperfine is missing: apt-get install -y hyperfine" >&2; exit 2; }
RUNS="${RUNS:-20}"

hyperfine --warmup 3 --runs "$RUNS" --shell=none "$APP --exit-after 0"

echo
echo "First frame drawn, from the app's --stats ($RUNS runs):"
for _ in $(seq "$RUNS"); do
  "$APP" --exit-after 0 --stats 2>&1 | sed -n 's/.*first frame drawn \([0-9]*\) ms.*/\1/p'
done | sort -n | awk '{ v[NR] = $1 } END { printf "  min %d ms, median %d ms, max %d ms\n", v[1], v[int((NR + 1) / 2)], v[NR] }'
