#!/usr/bin/env bash
# Start to the first drawn frame, wall time and process CPU (all threads), of the app with the embedded
# content server in a 540 x 960 window under Xvfb, against its peer in the same run: a bare Raylib-cs window
# drawing one 1080 x 1920 picture. Runs alternate (app, peer, app, ...) so both see the same machine load;
# medians of RUNS runs (default 15). The app is timed twice: the Release build that `dotnet run` gives and the
# ReadyToRun build of the Fast publish profile. Targets: at most 1.3 x the peer's wall time and 2 x its CPU.
#
# Usage: bench/desktop/start-vs-bare.sh
# Environment: RUNS (default 15), QB_ARTIFACTS (build output, default artifacts/bench).
source "$(dirname "$0")/common.sh"
BARE="$(build_bare_window)"
FAST="$ARTIFACTS/fast"
dotnet publish "$BENCH_ROOT/src/Quillbay.Desktop" -p:PublishProfile=Fast -o "$FAST" -v quiet -nologo >"$WORK/publish.log" 2>&1 \
  || { cat "$WORK/publish.log" >&2; exit 1; }
RUNS="${RUNS:-15}"
out="$WORK/runs.txt"

first_frame() { "$@" 2>&1 | sed -n 's/.*first frame drawn \([0-9]*\) ms after process start, \([0-9]*\) ms CPU.*/\1 \2/p'; }
for _ in $(seq "$RUNS"); do
  echo "bare $(first_frame "$BARE" --seconds 0 --stats)" >>"$out"
  echo "app $(first_frame "$APP" --exit-after 0 --stats)" >>"$out"
  echo "fast $(first_frame "$FAST/Quillbay.Desktop" --exit-after 0 --stats)" >>"$out"
done

median() { grep "^$1 " "$out" | awk -v c="$2" '{ print $c }' | sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
bw=$(median bare 2); bc=$(median bare 3)
for who in app fast; do
  w=$(median "$who" 2); c=$(median "$who" 3)
  awk -v n="$who" -v w="$w" -v c="$c" -v bw="$bw" -v bc="$bc" 'BEGIN {
    printf "%-4s first frame %4d ms wall, %4d ms CPU; bare window %4d ms, %4d ms CPU; ratio %.2f wall (target 1.3), %.2f CPU (target 2)\n",
      n, w, c, bw, bc, w / bw, c / bc }'
done
