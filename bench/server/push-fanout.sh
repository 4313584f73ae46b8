#!/usr/bin/env bash
# One venue's message fanned out to many connected devices: the content server's own broker beside Mosquitto in
# the same run (apt-get install -y mosquitto): delivery latency per device, median and p99.
#
# Usage: bench/server/push-fanout.sh [DEVICES] [ROUNDS]   (defaults 2000 and 5)
# Environment: QB_ARTIFACTS (build output, default artifacts/bench), KEEP=1 keeps the run's folder. Mosquitto
# listens on a free port, the server's own broker on another.
source "$(dirname "$0")/../common.sh"
cd "$BENCH_ROOT"
devices=${1:-2000}
rounds=${2:-5}
command -v mosquitto >/dev/null || { echo "mosquitto is not installed (apt-get install -y mosquitto)" >&2; exit 2; }
ulimit -n "$(ulimit -Hn)" 2>/dev/null || true

load="$(build_release bench/Quillbay.PushLoad)"

work="$WORK"
port="$(free_port)"
cat > "$work/mosquitto.conf" <<CONF
listener $port 127.0.0.1
allow_anonymous true
max_queued_messages 1000
persistence false
CONF
mosquitto -c "$work/mosquitto.conf" >"$work/mosquitto.log" 2>&1 &
broker=$!
on_exit kill "$broker"
sleep 0.5

echo "== Mosquitto $(mosquitto -h 2>/dev/null | head -1 | awk '{print $3}')"
"$load" fanout-external "mqtt://127.0.0.1:$port" "$devices" "$rounds"
echo "== content server's own broker"
"$load" fanout "$devices" "$rounds"
