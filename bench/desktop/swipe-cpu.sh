#!/usr/bin/env bash
# Process CPU of the app while the guest swipes between two pages without pause, in a 540 x 960 window under Xvfb,
# against its peer in the same run: a bare Raylib-cs window drawing one 1080 x 1920 picture at 60 fps. After the
# splash the guest opens "Rooms & Suites" and then swipes between it and the home page (a swipe each 0.8 s, each
# 0.3 s long), so the strip is dragged or sliding most of the time. The app's CPU over the swiping span, the bare
# window's over the same span of its own run, their ratio and the app's frame rate, as medians of ROUNDS rounds
# (bare window and app in turn, so both see the same load of a shared machine). Each round also says where the CPU
# went: the process's main thread (the app's frame work), Mesa's drawing threads (llvmpipe), and the X server's copy
# of the frames (when the script started its own Xvfb; not part of the ratio). Goal: a ratio of at most 1.5 at
# 60 frames a second.
#
# Usage: bench/desktop/swipe-cpu.sh
# Environment: ROUNDS (default 3); SPAN, the measured span in seconds (default 10); QB_ARTIFACTS (build output,
# default artifacts/bench). The embedded content server listens on a free port; data and config live in the run's
# own temporary folder.
source "$(dirname "$0")/common.sh"
BARE="$(build_bare_window)"
ROUNDS="${ROUNDS:-3}"
SPAN="${SPAN:-10}"
FROM=7     # the page opened at 4.5 s has slid in by 6 s; the swipes start at 5.8 s
END=$((FROM + SPAN + 2))
TICKS="$(getconf CLK_TCK)"

awk -v from="$FROM" -v end="$END" 'BEGIN {
  print "4.5 tap 270 205"
  for (t = from - 1.2; t < end; t += 1.6) {
    printf "%.2f drag 90 600 470 600 0.3\n", t
    printf "%.2f drag 470 600 90 600 0.3\n", t + 0.8
  }
}' >"$WORK/swipes.txt"

ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

# CPU ticks of PID's threads: "ALL MAIN MESA", its main thread and Mesa's drawing threads (llvmpipe) apart; and the
# X server's ticks when this script started it (0 otherwise), as a fourth figure.
split_ticks() {
  local pid="$1" all main=0 mesa=0 task comm t
  all=$(ticks "$pid")
  for task in /proc/"$pid"/task/*; do
    comm=$(cat "$task/comm" 2>/dev/null) || continue
    t=$(awk '{ print $14 + $15 }' "$task/stat" 2>/dev/null) || continue
    case "$comm" in llvmpipe*) mesa=$((mesa + t)) ;; esac
    [ "${task##*/}" = "$pid" ] && main=$t
  done
  echo "$all $main $mesa $([ -n "${XVFB_PID:-}" ] && ticks "$XVFB_PID" || echo 0)"
}

# CPU ticks of PID over [FROM, FROM + SPAN] s after its start: "ALL MAIN MESA X" as split_ticks gives them.
span() {
  local pid="$1" a b
  sleep "$FROM"; a=($(split_ticks "$pid"))
  sleep "$SPAN"; b=($(split_ticks "$pid"))
  echo "$((b[0] - a[0])) $((b[1] - a[1])) $((b[2] - a[2])) $((b[3] - a[3]))"
}

: >"$WORK/rounds.txt"
for round in $(seq "$ROUNDS"); do
  "$BARE" --seconds "$END" & pid=$!
  read -r bare bare_main bare_mesa bare_x < <(span "$pid"); wait "$pid" || true
  "$APP" --size 540x960 --input "$WORK/swipes.txt" --exit-after "$END" --stats 2>"$WORK/stats-$round.txt" & pid=$!
  read -r app app_main app_mesa app_x < <(span "$pid"); wait "$pid" || true
  fps=$(sed -n 's/^frames: .*after the first 60: \([0-9.]*\) fps.*/\1/p' "$WORK/stats-$round.txt")
  echo "$app $bare ${fps:-0}" >>"$WORK/rounds.txt"
  echo "round $round: app $app ticks at ${fps:-?} fps (main thread $app_main, Mesa's threads $app_mesa; X server $app_x)," \
    "bare window $bare ticks (main thread $bare_main, Mesa's threads $bare_mesa; X server $bare_x); load average $(cut -d' ' -f1 /proc/loadavg)" >&2
done

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }
app=$(awk '{ print $1 }' "$WORK/rounds.txt" | median)
bare=$(awk '{ print $2 }' "$WORK/rounds.txt" | median)
fps=$(awk '{ print $3 }' "$WORK/rounds.txt" | median)
awk -v a="$app" -v b="$bare" -v f="$fps" -v t="$TICKS" -v s="$SPAN" -v r="$ROUNDS" 'BEGIN {
  printf "swiping: app %.2f s CPU over %d s at %.1f fps, bare window %.2f s, ratio %.3f (median of %d; target at most 1.5 at 60 fps)\n", a / t, s, f, b / t, (b > 0 ? a / b : 0), r }'
grep -hE '^draw' "$WORK/stats-1.txt" || true
