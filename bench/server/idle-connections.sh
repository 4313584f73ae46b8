#!/usr/bin/env bash
# Crowds of idle and slow connections: the content server run with `ulimit -n 1024` (override with FDS) while a
# client opens IDLE (default 1100) idle connections to its HTTP port and as many to its broker's port that never log
# in, SLOW (default 300) requests whose headers never end, and six CONNECTs announcing 256 MB, and holds them for HOLD
# seconds (default 20). Meanwhile a new guest asks every half second on a connection of its own. Checks:
#   - every new guest is answered, each within 3 s (the figure: the slowest answer);
#   - the server's memory stays about flat (RSS growth under 150 MB) and the process stays up;
#   - once the crowd leaves, new connections are served as before.
# Prints how many connections of the crowd the server still held at the end of the hold.
#
# Usage: bench/server/idle-connections.sh     (needs python3 and curl)
# Environment: FDS, IDLE, SLOW, HOLD; QB_ARTIFACTS (build output, default artifacts/bench); KEEP_LOG=FILE keeps the
# server's log there; KEEP=1 keeps the run's folder. The server and its broker listen on free ports.
source "$(dirname "$0")/../common.sh"
cd "$BENCH_ROOT"

fds="${FDS:-1024}"
idle="${IDLE:-1100}"
slow="${SLOW:-300}"
hold="${HOLD:-20}"
work="$WORK"
address="images/inc/checkb25.php?key=1&idid=0911&b=1"
on_exit '[ -n "${KEEP_LOG:-}" ] && cp "$work/server.log" "$KEEP_LOG"'

echo "Building the content server (Release)..."
server_program="$(build_release src/Quillbay.ContentServer)"

( ulimit -n "$fds"; exec "$server_program" \
    --urls http://127.0.0.1:0 --db "$work/bench.db" --broker-listen mqtt://127.0.0.1:0 >"$work/server.log" 2>&1 ) &
server_pid=$!
on_exit kill "$server_pid"
base="$(wait_for_address "$work/server.log")"
port="$(echo "$base" | sed 's|.*:\([0-9]*\)/$|\1|')"
for _ in $(seq 1 100); do
  curl -sf "$base$address" -o /dev/null && break
  sleep 0.1
done
curl -sf "$base$address" -o /dev/null || { echo "The content server did not answer:"; cat "$work/server.log"; exit 1; }
broker_port=""
for _ in $(seq 1 100); do
  broker_port="$(sed -n 's/.*Push messages through mqtt:\/\/[^:]*:\([0-9]*\).*/\1/p' "$work/server.log" | head -1)"
  [ -n "$broker_port" ] && break
  sleep 0.1
done
[ -n "$broker_port" ] || { echo "The broker did not start:"; cat "$work/server.log"; exit 1; }
echo "Server up with ulimit -n $fds (pid $server_pid); crowding both ports for $hold s..."

python3 - "$port" "$broker_port" "$idle" "$slow" "$hold" "$server_pid" "$address" <<'PY'
import socket, sys, time, os
port, broker, idle, slow, hold, pid, address = int(sys.argv[1]), int(sys.argv[2]), int(sys.argv[3]), int(sys.argv[4]), float(sys.argv[5]), int(sys.argv[6]), sys.argv[7]
request = f"GET /{address} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n".encode()

def rss_mb():
    try:
        with open(f"/proc/{pid}/status") as f:
            for line in f:
                if line.startswith("VmRSS:"):
                    return int(line.split()[1]) / 1024
    except FileNotFoundError:
        return None

def open_many(target, count, opening=b""):
    conns = []
    for _ in range(count):
        try:
            c = socket.create_connection(("127.0.0.1", target), timeout=2)
            if opening:
                c.sendall(opening)
            conns.append(c)
        except OSError:
            pass
    return conns

def guest():
    """A new guest: a connection of its own, one request; the status and the seconds to the answer."""
    t0 = time.time()
    try:
        s = socket.create_connection(("127.0.0.1", port), timeout=10)
        s.settimeout(10)
        s.sendall(request)
        data = b""
        while True:
            chunk = s.recv(65536)
            if not chunk:
                break
            data += chunk
        s.close()
        return (data.split(b" ")[1].decode() if data else "closed"), time.time() - t0
    except OSError as e:
        return str(e), time.time() - t0

def still_open(conns):
    held = 0
    for c in conns:
        c.setblocking(False)
        try:
            c.recv(1)   # the end, or an answer such as 408 before the end: not held
        except BlockingIOError:
            held += 1
        except OSError:
            pass
    return held

start_rss = rss_mb()
giants = open_many(broker, 6, bytes([0x10, 0xFF, 0xFF, 0xFF, 0x7F, 0, 4]) + b"MQTT")
silent = open_many(broker, idle)
idle_http = open_many(port, idle)
slow_http = open_many(port, slow, b"GET / HTTP/1.1\r\nHost: 127.0.0.1\r\nX-a: b\r\n")
print(f"crowd: {len(silent)} silent broker, {len(idle_http)} idle and {len(slow_http)} slow HTTP, {len(giants)} giant CONNECTs")
answers = []
t0 = time.time()
while time.time() - t0 < hold:
    answers.append(guest())
    time.sleep(0.5)
end_rss = rss_mb()
ok_during = sum(1 for status, seconds in answers if status == "200" and seconds < 3)
slowest = max(seconds for _, seconds in answers)
print(f"new guests during the hold: {ok_during} of {len(answers)} answered within 3 s; slowest {slowest:.3f} s")
print(f"still held at the end: {still_open(silent)} silent broker, {still_open(idle_http)} idle and {still_open(slow_http)} slow HTTP, {still_open(giants)} giants")
print(f"server memory: {start_rss:.0f} MB -> {end_rss:.0f} MB")
for c in silent + idle_http + slow_http + giants:
    c.close()
time.sleep(1)
after, _ = guest()
print(f"new connection after the crowd left: {after}")
alive = os.path.exists(f"/proc/{pid}")
ok = alive and end_rss is not None and end_rss - start_rss < 150 and ok_during == len(answers) and after == "200"
print("PASS" if ok else "MISS")
sys.exit(0 if ok else 1)
PY
