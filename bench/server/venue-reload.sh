#!/usr/bin/env bash
# Many venues: the content server over VENUES copies of the demo venue (default 1000; its venue.yaml, and each
# of its files cut to at most 16 KB, about 1.4 MB a venue). Measures, in one run:
#   - start to first answer: process start until a venue's colour scheme is answered (a venue asked for is read
#     ahead of the others), and until every venue is read;
#   - one venue's change: a venue.yaml saved (by rename, as an editor does) until its new colour is answered,
#     and the reload's own time as the server logs it, against the full load's time as its peer;
#   - memory: the server's RSS after the first load and after ROUNDS (default 20) more changes.
# Usage: bench/server/venue-reload.sh [--help]    (needs curl and python3)
# Environment: VENUES, ROUNDS; QB_ARTIFACTS (build output); KEEP=1 keeps the run's folder.
source "$(dirname "$0")/../common.sh"
cd "$BENCH_ROOT"

venues="${VENUES:-1000}"
rounds="${ROUNDS:-20}"
content="$WORK/content"
echo "Making $venues venues..."
python3 - "$BENCH_ROOT/content/venues/0911" "$content/venues" "$venues" <<'PY'
import os, sys
source, target, count = sys.argv[1], sys.argv[2], int(sys.argv[3])
files = []
for folder, _, names in os.walk(source):
    for name in names:
        path = os.path.join(folder, name)
        with open(path, "rb") as f:
            data = f.read() if name == "venue.yaml" else f.read(16 * 1024)
        files.append((os.path.relpath(path, source), data))
for i in range(count):
    venue = os.path.join(target, f"v{1000 + i}")
    for relative, data in files:
        path = os.path.join(venue, relative)
        os.makedirs(os.path.dirname(path), exist_ok=True)
        with open(path, "wb") as f:
            f.write(data)
PY
du -sh "$content" | sed 's/^/content: /'

echo "Building the content server (Release)..."
server_program="$(build_release src/Quillbay.ContentServer)"
port="$(free_port)"
base="http://127.0.0.1:$port/"
start_ns=$(date +%s%N)
"$server_program" --urls "$base" --content "$content" --db "$WORK/bench.db" --broker-listen "mqtt://127.0.0.1:$(free_port)" >"$WORK/server.log" 2>&1 &
server_pid=$!
on_exit kill "$server_pid"
until curl -sf "${base}images/inc/getcolors.php?u=v1000" -o /dev/null; do
  kill -0 "$server_pid" 2>/dev/null || { echo "The server ended:"; cat "$WORK/server.log"; exit 1; }
  sleep 0.02
done
first_answer_ms=$(( ($(date +%s%N) - start_ns) / 1000000 ))
# The others go on loading after the first answer; the rest is measured once all are read.
until grep -q 'Serving [0-9]* venue(s) from' "$WORK/server.log"; do sleep 0.1; done
all_ms=$(( ($(date +%s%N) - start_ns) / 1000000 ))
full_ms="$(sed -n 's/.*Serving [0-9]* venue(s) from .* (read in \([0-9]*\) ms).*/\1/p' "$WORK/server.log" | head -1)"
rss() { awk '/^VmRSS/ {print int($2 / 1024)}' "/proc/$server_pid/status"; }
sleep 2
rss_first="$(rss)"

yaml="$content/venues/v1500/venue.yaml"
[ -f "$yaml" ] || yaml="$content/venues/v1000/venue.yaml"
account="$(basename "$(dirname "$yaml")")"
change_ms=()
reload_ms=()
for round in $(seq 1 "$rounds"); do
  colour="$(printf '#%02X%02X%02X' $((round % 256)) 17 34)"
  sed "0,/background: \"#[0-9A-Fa-f]\{6\}\"/s//background: \"$colour\"/" "$yaml" > "$yaml.new"
  saved_ns=$(date +%s%N)
  mv "$yaml.new" "$yaml"
  until curl -sf "${base}images/inc/getcolors.php?u=$account" | grep -q "^$colour"; do sleep 0.005; done
  change_ms+=( $(( ($(date +%s%N) - saved_ns) / 1000000 )) )
done
sleep 1
reload_ms=( $(sed -n "s/.*Reloaded venue(s) $account in \([0-9]*\) ms.*/\1/p" "$WORK/server.log") )
sleep 2
rss_after="$(rss)"

median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print (NR ? a[int((NR + 1) / 2)] : "?")}'; }
echo
echo "venues:                          $venues"
echo "start to first answer:           $first_answer_ms ms (every venue read: $all_ms ms; the full load itself: ${full_ms:-?} ms)"
echo "one venue's reload (server):     median $(median "${reload_ms[@]}") ms of ${#reload_ms[@]}; peer, the full load: ${full_ms:-?} ms; ratio $(python3 -c "print(f'{$(median "${reload_ms[@]}") / max(1, ${full_ms:-1}):.4f}')")"
echo "save to new answer:              median $(median "${change_ms[@]}") ms (the watcher's settle time, 2 × 250 ms, included)"
echo "memory (RSS):                    $rss_first MB after the first load, $rss_after MB after $rounds changes; ratio $(python3 -c "print(f'{$rss_after / $rss_first:.2f}')")"
