#!/usr/bin/env bash
# One venue's message fanned out to many connected devices: the content server's own broker beside Mosquitto in
# the same run (apt-get install -y mosquitto). Usage: bench/server/push-fanout.sh [DEVICES] [ROUNDS]
set -euo pipefail
cd "$(dirname "$0")/../.."
devices=${1:-2000}
rounds=${2:-5}
command -v mosquitto >/dev/null || { echo "mosquitto is not installed (apt-get install -y mosquitto)" >&2; exit 2; }
ulimit -n "$(ulimit -Hn)" 2>/dev/null || true

dotnet build -c Release bench/Quillbay.PushLoad >/dev/null
load=bench/Quillbay.PushLoad/bin/Release/net10.0/Quillbay.PushLoad

work=$(mktemp -d)
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
cat > "$work/mosquitto.conf" <<CONF
listener $port 127.0.0.1
allow_anonymous true
max_queued_messages 1000
persistence false
CONF
mosquitto -c "$work/mosquitto.conf" >"$work/mosquitto.log" 2>&1 &
broker=$!
trap 'kill $broker 2>/dev/null; rm -rf "$work"' EXIT
sleep 0.5

echo "== Mosquitto $(mosquitto -h 2>/dev/null | head -1 | awk '{print $3}')"
"$load" fanout-external "mqtt://127.0.0.1:$port" "$devices" "$rounds"
echo "== content server's own broker"
"$load" fanout "$devices" "$rounds"
