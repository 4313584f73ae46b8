#!/usr/bin/env bash
# Peak memory and frame rate of the desktop app against each kind of hostile content server
# (bench/Quillbay.HostileServer), and against the embedded demo venue as the peer, in the same run.
# The run opens the home page, taps its first button at 5 s (page 10; the photo gallery for Gallery) and exits at 15 s.
# Usage: bench/hostile/app-vs-hostile-servers.sh [--window] [SECONDS]
#   --window   run in a window (under Xvfb when DISPLAY is unset) instead of headless
# Environment: APP=... another build of Quillbay.Desktop to measure (for example one of an older commit);
#   QB_ARTIFACTS (build output, default artifacts/bench); KEEP=1 keeps the run's folder.
#   KINDS="ProgressiveJpegs Gallery" measures only those kinds.
# Each hostile server listens on a free port; each run of the app has data and config folders of its own.
source "$(dirname "$0")/../common.sh"
ROOT="$BENCH_ROOT"
MODE=--headless
if [ "${1:-}" = "--window" ]; then MODE=""; shift; fi
SECONDS_RUN="${1:-15}"

HOSTILE="$(build_release bench/Quillbay.HostileServer)"
if [ -z "${APP:-}" ]; then
  APP="$(build_release src/Quillbay.Desktop)"
fi

if [ -z "$MODE" ] && [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null || { echo "No DISPLAY and no Xvfb: apt-get install -y xvfb" >&2; exit 1; }
  fifo="$WORK/displayfd"; mkfifo "$fifo"
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$fifo" 2>/dev/null &
  on_exit kill "$!"
  read -r number <"$fifo"
  export DISPLAY=":$number"
fi

# The first button of the home page, in window pixels of the 540 x 960 window, after the 4 s splash.
printf '5 tap 270 206\n' >"$WORK/input.txt"

run() { # name, extra app arguments...
  local name="$1"; shift
  # Each run starts from data and config folders of its own, so what one run left (a venue's copies, settings)
  # does not weigh on the next one's figures.
  export XDG_DATA_HOME="$WORK/$name.data" XDG_CONFIG_HOME="$WORK/$name.config"
  mkdir -p "$XDG_DATA_HOME" "$XDG_CONFIG_HOME"
  /usr/bin/time -f "%M" -o "$WORK/rss" "$APP" $MODE --exit-after "$SECONDS_RUN" --stats --input "$WORK/input.txt" \
    --log "$WORK/$name.log" "$@" >/dev/null 2>"$WORK/$name.err" || echo "$name: the app exited with $?" >&2
  local rss fps lines
  rss=$(( $(tail -1 "$WORK/rss") / 1024 ))
  fps=$(grep -o 'after the first 60: [0-9.]* fps' "$WORK/$name.err" | grep -o '[0-9.]* fps' || echo "? fps")
  lines=$(wc -l <"$WORK/$name.log")
  printf '%-12s peak %5d MB  %-9s log %6d lines, longest %7d chars' "$name" "$rss" "$fps" "$lines" "$(awk '{ if (length > n) n = length } END { print n + 0 }' "$WORK/$name.log")"
}

cd "$ROOT"
echo "app: $APP ${MODE:-(window)}, $SECONDS_RUN s a run"
run demo-venue
echo "  (embedded demo venue, the peer)"
for kind in ${KINDS:-Labels BigButtons PngBombs BudgetPngs HugeAnswers BudgetJpegs ProgressiveJpegs ManyScanJpegs PaddedPictures Gallery}; do
  "$HOSTILE" "$kind" >"$WORK/$kind.out" &
  server=$!
  on_exit kill "$server"
  for _ in $(seq 100); do [ -s "$WORK/$kind.out" ] && break; sleep 0.1; done
  base=$(head -1 "$WORK/$kind.out")
  run "$kind" --server "$base"
  echo "  server: $(curl -s "${base}stats")"
  kill "$server"; wait "$server" 2>/dev/null || true
done
