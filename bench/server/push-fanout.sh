#!/usr/bin/env bash
# One venue's message fanned out to many connected devices, the content server's own broker beside Mosquitto, each
# in a process of its own and on a free port (apt-get install -y mosquitto). The same load tool connects DEVICES
# devices to each, subscribed to one venue's topic, sends ROUNDS messages after three warm-up ones, and takes every
# device's delivery latency. For each device count, RUNS times (default 3), alternating: each broker's p50 and p99
# of all deliveries, the median of its messages' own p99s (mp99: one message slowed by other work on the machine
# decides the p99 of all), the ratios own broker / Mosquitto and the load average before the run; then, for each
# device count, the medians of the runs' figures and of their ratios. Target: p99 at most 1.2 x Mosquitto's.
#
# Usage: bench/server/push-fanout.sh [DEVICES...] [--rounds N]   (defaults: 2000 4000, 10 rounds)
# Environment: RUNS, QB_ARTIFACTS (build output, default artifacts/bench), KEEP=1 keeps the run's folder (and
# each message's figures).
source "$(dirname "$0")/../common.sh"
cd "$BENCH_ROOT"
rounds=10
counts=()
while [ $# -gt 0 ]; do
  case "$1" in
    --rounds) rounds="$2"; shift 2 ;;
    *) counts+=("$1"); shift ;;
  esac
done
[ ${#counts[@]} -gt 0 ] || counts=(2000 4000)
command -v mosquitto >/dev/null || { echo "mosquitto is not installed (apt-get install -y mosquitto)" >&2; exit 2; }
ulimit -n "$(ulimit -Hn)" 2>/dev/null || true

load="$(build_release bench/Quillbay.PushLoad)"
server="$(build_release src/Quillbay.ContentServer)"

# The server and the load tool share the push secrets, so the tool can make device tokens and log in as staff.
export QUILLBAY_PUSH_KEY="$(head -c 32 /dev/urandom | base64)"
export QUILLBAY_PUSH_PASSWORD="$(head -c 18 /dev/urandom | base64 | tr -d '/+=')"

mosquitto_port="$(free_port)"
cat > "$WORK/mosquitto.conf" <<CONF
listener $mosquitto_port 127.0.0.1
allow_anonymous true
max_queued_messages 1000
persistence false
CONF
mosquitto -c "$WORK/mosquitto.conf" >"$WORK/mosquitto.log" 2>&1 &
on_exit kill "$!"

broker_port="$(free_port)"
"$server" --urls "http://127.0.0.1:$(free_port)" --db "$WORK/server.db" --broker-listen "mqtt://127.0.0.1:$broker_port" \
  >"$WORK/server.log" 2>&1 &
on_exit kill "$!"
address="$(wait_for_address "$WORK/server.log")"
wait_for_venue "$address"

# p50, p99 of all deliveries, and the median of the messages' own p99s, from the load tool's result line.
figures() { sed -n 's/^result p50=\([0-9.]*\) p99=\([0-9.]*\) mp99=\([0-9.]*\).*/\1 \2 \3/p'; }
echo "Mosquitto $(mosquitto -h 2>/dev/null | head -1 | awk '{print $3}') against the content server's own broker, $rounds messages each, runs alternating"
printf '%8s %4s  %28s  %28s  %14s  %s\n' devices run "Mosquitto p50 / p99 / mp99" "own broker p50 / p99 / mp99" "ratio p99 mp99" "load average"
median() { sort -g | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
for devices in "${counts[@]}"; do
  : >"$WORK/runs-$devices.txt"
  for run in $(seq "${RUNS:-3}"); do
    load_average="$(cut -d' ' -f1-3 /proc/loadavg)"
    read -r peer50 peer99 peerm < <("$load" fanout-external "mqtt://127.0.0.1:$mosquitto_port" "$devices" "$rounds" | tee -a "$WORK/load.log" | figures)
    read -r own50 own99 ownm < <("$load" fanout-server "mqtt://127.0.0.1:$broker_port" "$devices" "$rounds" | tee -a "$WORK/load.log" | figures)
    ratio99="$(python3 -c "print(f'{$own99 / $peer99:.2f}')")"; ratiom="$(python3 -c "print(f'{$ownm / $peerm:.2f}')")"
    echo "$peer50 $peer99 $peerm $own50 $own99 $ownm $ratio99 $ratiom" >>"$WORK/runs-$devices.txt"
    printf '%8s %4s  %8s / %7s / %7s ms  %8s / %7s / %7s ms  %6s %6s  %s\n' "$devices" "$run" "$peer50" "$peer99" "$peerm" "$own50" "$own99" "$ownm" \
      "$ratio99" "$ratiom" "$load_average"
  done
  m() { awk -v c="$1" '{ print $c }' "$WORK/runs-$devices.txt" | median; }
  printf '%8s %4s  %8s / %7s / %7s ms  %8s / %7s / %7s ms  %6s %6s  (target p99 <= 1.2)\n' "$devices" median "$(m 1)" "$(m 2)" "$(m 3)" "$(m 4)" "$(m 5)" "$(m 6)" "$(m 7)" "$(m 8)"
done
[ -z "${KEEP:-}" ] || echo "each message's figures: $WORK/load.log"
