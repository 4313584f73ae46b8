#!/usr/bin/env bash
# Start to the first drawn frame, wall time and process CPU (all threads), of the app with the embedded
# content server in a 540 x 960 window under Xvfb, against its peer in the same run: a bare Raylib-cs window
# drawing one 1080 x 1920 picture. Runs alternate (app, peer, app, ...) so both see the same machine load;
# medians of RUNS runs (default 15). The app is timed twice: the Release build that `dotnet run` gives and the
# ReadyToRun build of the Fast publish profile. Each run ends after its first frame; the time from that frame to
# the process's end is given too (the exit). The first run of each build records the methods its start compiles
# (in the run's own data folder), which later starts compile ahead, as an installed app's do.
# Targets: Release at most 1.3 x the peer's wall time, Fast at most 1.15 x; an exit no longer than the peer's.
# Then, for each build, the stages of its start (the --stats "start stages" line): the median time each ended, in
# milliseconds after the process started, with the thread that did it (1 is the main thread, which opens the window).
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
load_before="$(cut -d' ' -f1-3 /proc/loadavg)"

# "WALL CPU EXIT": the first frame's wall and CPU milliseconds, and the milliseconds from it to the process's end.
# The run's start stages, if it prints them, go to $WORK/stages-WHO.txt, one run a line.
first_frame() {
  local who="$1" start end said
  shift
  start=$(date +%s%N)
  said="$("$@" 2>&1)"
  end=$(date +%s%N)
  echo "$said" | sed -n 's/^start stages ([^)]*): //p' >>"$WORK/stages-$who.txt"
  echo "$(echo "$said" | sed -n 's/.*first frame drawn \([0-9]*\) ms after process start, \([0-9]*\) ms CPU.*/\1 \2/p') $(( (end - start) / 1000000 ))" \
    | awk '{ print $1, $2, $3 - $1 }'
}
for _ in $(seq "$RUNS"); do
  echo "bare $(first_frame bare "$BARE" --seconds 0 --stats)" >>"$out"
  echo "app $(first_frame app "$APP" --exit-after 0 --stats)" >>"$out"
  echo "fast $(first_frame fast "$FAST/Quillbay.Desktop" --exit-after 0 --stats)" >>"$out"
done

median() { grep "^$1 " "$out" | awk -v c="$2" '{ print $c }' | sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
bw=$(median bare 2); bc=$(median bare 3); be=$(median bare 4)
echo "medians of $RUNS runs; load average before $load_before, after $(cut -d' ' -f1-3 /proc/loadavg)"
echo "bare first frame $(printf %4d "$bw") ms wall, $(printf %4d "$bc") ms CPU; exit $be ms"
for who in app fast; do
  w=$(median "$who" 2); c=$(median "$who" 3); e=$(median "$who" 4)
  target=1.3; [ "$who" = fast ] && target=1.15
  awk -v n="$who" -v w="$w" -v c="$c" -v e="$e" -v bw="$bw" -v bc="$bc" -v be="$be" -v t="$target" 'BEGIN {
    printf "%-4s first frame %4d ms wall, %4d ms CPU; exit %d ms; ratio %.2f wall (target %s), %.2f CPU; exit %+d ms against the bare window\n",
      n, w, c, e, w / bw, t, c / bc, e - be }'
done

# Each stage's median end over the runs, in the order of those medians, with the thread that ended it most often.
for who in app fast; do
  echo "$who start stages (median ms after process start, [thread]):"
  tr ',' '\n' <"$WORK/stages-$who.txt" | sed -n 's/^ *\(.*[^ ]\) \([0-9]*\) \[\([0-9]*\)\]$/\1\t\2\t\3/p' | awk -F'\t' '
    { n = $1; c[n]++; v[n, c[n]] = $2; t[n, $3]++; if (!(n in seen)) { seen[n] = 1; order[++k] = n } }
    END {
      for (i = 1; i <= k; i++) {
        n = order[i]; m = c[n]
        for (a = 1; a <= m; a++) s[a] = v[n, a]
        for (a = 2; a <= m; a++) { x = s[a]; for (b = a - 1; b >= 1 && s[b] > x; b--) s[b + 1] = s[b]; s[b + 1] = x }
        best = ""; most = 0
        for (key in t) { split(key, part, SUBSEP); if (part[1] == n && t[key] > most) { most = t[key]; best = part[2] } }
        printf "%d\t%s [%s]\n", s[int((m + 1) / 2)], n, best
      }
    }' | sort -n -k1,1 -s | awk -F'\t' '{ printf "  %4d  %s\n", $1, $2 }'
done
