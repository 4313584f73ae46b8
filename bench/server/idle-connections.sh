#!/usr/bin/env bash
# Descriptor exhaustion: the content server run with `ulimit -n 1024` (override with FDS) while a client opens more
# idle connections than that (IDLE, default 1100) and holds them for HOLD seconds (default 20). Checks, in order:
#   - a connection opened before the flood still gets answers during it (those served go on);
#   - the server's memory stays flat (RSS growth under 50 MB over the hold) and the process stays up;
#   - once the idle connections leave, new connections are served again.
# Prints how many idle connections the server held open and how many it refused.
#
# Usage: bench/server/idle-connections.sh     (needs python3 and curl)
# Environment: FDS, IDLE, HOLD; QB_ARTIFACTS (build output, default artifacts/bench); KEEP_LOG=FILE keeps the
# server's log there; KEEP=1 keeps the run's folder. The server listens on a free port.
source "$(dirname "$0")/../common.sh"
cd "$BENCH_ROOT"

fds="${FDS:-1024}"
idle="${IDLE:-1100}"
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
echo "Server up with ulimit -n $fds (pid $server_pid); opening $idle idle connections for $hold s..."

python3 - "$port" "$idle" "$hold" "$server_pid" "$address" <<'PY'
import socket, sys, time, os
port, idle, hold, pid, address = int(sys.argv[1]), int(sys.argv[2]), float(sys.argv[3]), int(sys.argv[4]), sys.argv[5]
request = f"GET /{address} HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n".encode()

def rss_mb():
    try:
        with open(f"/proc/{pid}/status") as f:
            for line in f:
                if line.startswith("VmRSS:"):
                    return int(line.split()[1]) / 1024
    except FileNotFoundError:
        return None

def ask(sock):
    sock.sendall(request)
    data = b""
    while b"\r\n\r\n" not in data:
        chunk = sock.recv(65536)
        if not chunk:
            return None
        data += chunk
    head, _, body = data.partition(b"\r\n\r\n")
    length = int([l.split(b":")[1] for l in head.split(b"\r\n") if l.lower().startswith(b"content-length")][0])
    while len(body) < length:
        body += sock.recv(65536)
    return head.split(b" ")[1].decode()

served = socket.create_connection(("127.0.0.1", port))
assert ask(served) == "200", "no answer before the flood"
conns = []
for _ in range(idle):
    try:
        conns.append(socket.create_connection(("127.0.0.1", port), timeout=5))
    except OSError as e:
        print("client could not open more:", e); break
time.sleep(1)
# A connection the server refused is closed at once: it reads as end of stream.
held, refused = 0, 0
for c in conns:
    c.setblocking(False)
    try:
        held += 0 if c.recv(1) == b"" else 1
        refused += 0
    except BlockingIOError:
        held += 1
        continue
    except OSError:
        pass
    refused += 1
print(f"idle connections: {len(conns)} opened, {held} held by the server, {refused} refused")
start_rss = rss_mb()
answers = []
t0 = time.time()
while time.time() - t0 < hold:
    try:
        answers.append(ask(served))
    except OSError as e:
        answers.append(str(e))
    time.sleep(0.5)
end_rss = rss_mb()
ok_during = sum(1 for a in answers if a == "200")
print(f"served connection during the hold: {ok_during} of {len(answers)} answered 200")
print(f"server memory: {start_rss} MB -> {end_rss} MB")
for c in conns:
    c.close()
time.sleep(1)
fresh = socket.create_connection(("127.0.0.1", port), timeout=5)
after = ask(fresh)
print(f"new connection after the idle ones left: {after}")
alive = os.path.exists(f"/proc/{pid}")
ok = alive and end_rss is not None and end_rss - start_rss < 50 and ok_during == len(answers) and after == "200"
print("PASS" if ok else "MISS")
sys.exit(0 if ok else 1)
PY
