#!/usr/bin/env bash
# The in-app web view's first frame of a local page, beside its peer in the same run: Chromium's own headless
# screenshot of the same page (process start to exit). The app is timed with the browser not started (the first
# web page of a run) and started ahead (as the app does when a page with a web link is shown), and the memory that
# a browser started ahead holds (PSS of all its processes) is given. RUNS runs of bench/Quillbay.WebViewBench
# (default 3), medians, with the load average before each run. Target: started ahead at most 1.15 x the peer.
#
# Usage: bench/desktop/web-view-start.sh   (needs chromium: apt-get install -y chromium)
# Environment: RUNS (default 3), QB_ARTIFACTS (build output, default artifacts/bench), KEEP=1 keeps the run's folder.
source "$(dirname "$0")/../common.sh"
cd "$BENCH_ROOT"
RUNS="${RUNS:-3}"
bench="$(build_release bench/Quillbay.WebViewBench)"
out="$WORK/runs.txt"
for run in $(seq "$RUNS"); do
  load="$(cut -d' ' -f1-3 /proc/loadavg)"
  # A short idle end: the run's last step waits for it.
  line="$("$bench" 2 | tee "$WORK/run-$run.txt" | sed -n 's/^result //p')"
  [ -n "$line" ] || { echo "the benchmark gave no result:" >&2; cat "$WORK/run-$run.txt" >&2; exit 1; }
  echo "$line load=$load" | tee -a "$out" | awk '{ printf "run %d: %s\n", '"$run"', $0 }'
done
median() { sed -n "s/.*\b$1=\([0-9.]*\).*/\1/p" "$out" | sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
cold="$(median cold)"; ahead="$(median ahead)"; peer="$(median peer)"; memory="$(median aheadMemory)"
awk -v c="$cold" -v a="$ahead" -v p="$peer" -v m="$memory" -v n="$RUNS" 'BEGIN {
  printf "medians of %d runs: browser not started %.0f ms, started ahead %.0f ms; Chromium'"'"'s headless screenshot %.0f ms\n", n, c, a, p
  printf "ratio: not started %.2f x, started ahead %.2f x (target 1.15); a browser started ahead holds %.0f MB\n", c / p, a / p, m }'
