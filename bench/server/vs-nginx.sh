#!/usr/bin/env bash
# One content server answer against nginx serving the same bytes as a static file, in one sitting: wrk with 64
# connections on loopback, the content server built in Release.
#   button   the button endpoint's answer (a text answer); target at least 0.9 x nginx's requests per second, p99
#            under 2 ms
#   picture  a page picture (the demo venue's 1080 x 1920 JPEG of page 13); target at least 0.8 x nginx
#   missing  a picture the venue does not have: both answer 404; target at least 0.8 x nginx
# No errors in either (for missing, every answer a 404). ROUNDS rounds (default 3), nginx and the server
# alternating, each SECONDS long: each round's requests a second, p99 and CPU time per request (all threads of each
# server's processes: a figure that the machine's other work changes less than the rate), with the load average;
# then the medians, whose ratio is the figure.
# Both servers start the same way, each in a session of its own (setsid), so that each is a scheduling group of its
# own as a service is, and wrk stays in the script's: with the kernel's automatic grouping by session
# (/proc/sys/kernel/sched_autogroup_enabled) a busy machine shares the processors between groups first. nginx
# daemonizes into a session of its own; a server left in the script's session shared one group's time with wrk's
# four threads, and on a busy machine it got about half of nginx's processor time.
# nginx runs with worker_processes auto (one worker per processor); the server with its own defaults (requests on
# the socket threads, half as many as processors; the server collector). The line before the rounds says both.
#
# Usage: bench/server/vs-nginx.sh button|picture|missing [SECONDS]   (needs wrk and nginx: apt-get install -y wrk nginx)
# Environment: ROUNDS (default 3), THREADS (wrk threads, default 4), QB_ARTIFACTS (build output, default
# artifacts/bench), KEEP=1 keeps the run's folder, BUSY=N adds N processes that spin for the run, each in a
# session of its own (a busy machine made on purpose; `taskset -c 0-3 bench/server/vs-nginx.sh ...` keeps the whole
# run to 4 processors). Both servers listen on free ports; everything else of the run is in its own folder.
source "$(dirname "$0")/../common.sh"
cd "$BENCH_ROOT"

kind="${1:-}"
seconds="${2:-10}"
rounds="${ROUNDS:-3}"
threads="${THREADS:-4}"
work="$WORK"
case "$kind" in
  button) address="images/inc/checkb25.php?key=1&idid=0911&b=1"
          file=button.txt; type="text/plain; charset=utf-8"; target=0.9; p99_limit=2 ;;
  picture) address="images/0911/13/bg.jpg"
          file=bg.jpg; type="image/jpeg"; target=0.8; p99_limit=1000000 ;;
  missing) address="images/0911/13/missing.jpg"
          file=missing.jpg; type="image/jpeg"; target=0.8; p99_limit=1000000 ;;
  *) echo "usage: $0 button|picture|missing [SECONDS] (see --help)" >&2; exit 2 ;;
esac
on_exit 'sleep 0.5'
on_exit '[ -f "$work/nginx.pid" ] && kill "$(cat "$work/nginx.pid")"'

for tool in wrk nginx curl; do
  command -v "$tool" >/dev/null || { echo "$tool is missing: apt-get install -y wrk nginx curl" >&2; exit 2; }
done

echo "Building the content server (Release)..."
server_program="$(build_release src/Quillbay.ContentServer)"

setsid "$server_program" --urls http://127.0.0.1:0 --db "$work/bench.db" --broker-listen mqtt://127.0.0.1:0 >"$work/server.log" 2>&1 &
server_pid=$!
on_exit kill "$server_pid"
server="$(wait_for_address "$work/server.log")"
if [ "$kind" = missing ]; then
  wait_for_venue "$server"
  [ "$(curl -s -o "$work/answer" -w '%{http_code}' "$server$address")" = 404 ] || { echo "The content server does not answer 404"; exit 1; }
else
  for _ in $(seq 1 100); do
    curl -sf "$server$address" -o "$work/answer" && break
    sleep 0.1
  done
  [ -s "$work/answer" ] || { echo "The content server did not answer:"; cat "$work/server.log"; exit 1; }
fi
nginx_port="$(free_port)"

# nginx serves the very bytes of the answer, with the same content type.
chmod 755 "$work"  # nginx workers run as another user
mkdir -p "$work/www"
[ "$kind" = missing ] || cp "$work/answer" "$work/www/$file"
cat >"$work/nginx.conf" <<CONF
daemon off;
worker_processes auto;
pid $work/nginx.pid;
error_log $work/nginx-error.log warn;
events { worker_connections 4096; }
http {
  access_log off;
  keepalive_requests 10000000;
  keepalive_timeout 120s;
  open_file_cache max=16 inactive=60s;
  open_file_cache_valid 60s;
  sendfile on;
  tcp_nopush on;
  client_body_temp_path $work/nginx-body;
  proxy_temp_path $work/nginx-proxy;
  fastcgi_temp_path $work/nginx-fastcgi;
  uwsgi_temp_path $work/nginx-uwsgi;
  scgi_temp_path $work/nginx-scgi;
  server {
    listen 127.0.0.1:$nginx_port;
    location / { root $work/www; default_type "$type"; }
  }
}
CONF
setsid nginx -c "$work/nginx.conf" -p "$work" &
for _ in $(seq 1 50); do curl -s -o /dev/null "http://127.0.0.1:$nginx_port/" && break; sleep 0.1; done
if [ "$kind" != missing ]; then
  cmp -s "$work/answer" <(curl -s "http://127.0.0.1:$nginx_port/$file") || { echo "nginx does not serve the answer's bytes"; exit 1; }
fi
if [ "$kind" = picture ]; then
  cmp -s "$work/answer" content/venues/0911/13/bg.jpg || { echo "the content server does not serve the file's bytes"; exit 1; }
fi

# CPU clock ticks used so far by the processes given and their children that still run (nginx's workers).
ticks() {
  local total=0 pid
  for pid in "$@" $(for p in "$@"; do cat "/proc/$p/task/$p/children" 2>/dev/null; done); do
    total=$((total + $(awk '{ print $14 + $15 }' "/proc/$pid/stat" 2>/dev/null || echo 0)))
  done
  echo "$total"
}
hz="$(getconf CLK_TCK)"
run() { # name url pid -> appends "rps p99_ms errors cpu_us_per_request" to WORK/NAME.rounds
  local before after
  before="$(ticks "$3")"
  wrk -t"$threads" -c64 -d"${seconds}s" --latency "$2" >"$work/$1.txt"
  after="$(ticks "$3")"
  read -r rps p99 errors < <(summary "$1")
  echo "$rps $p99 $errors $(awk -v t=$((after - before)) -v hz="$hz" -v r="$rps" -v s="$seconds" 'BEGIN { printf "%.2f", t / hz * 1e6 / (r * s) }')" >>"$work/$1.rounds"
  cat "$work/$1.txt" >>"$work/$1.all.txt"
}
summary() { # name -> "rps p99_ms errors"
  local file="$work/$1.txt"
  local rps p99 errors
  rps=$(awk '/^Requests\/sec:/ {print $2}' "$file")
  p99=$(awk '$1 == "99%" {v=$2; if (v ~ /us$/) {sub(/us$/,"",v); v=v/1000} else if (v ~ /ms$/) {sub(/ms$/,"",v)} else if (v ~ /s$/) {sub(/s$/,"",v); v=v*1000}; print v}' "$file")
  errors=$(awk -v missing="$([ "$kind" = missing ] && echo 1)" '/Non-2xx/ && !missing {n+=$NF} /Socket errors/ {gsub(/,/,""); n+=$4+$6+$8+$10} END {print n+0}' "$file")
  echo "$rps $p99 $errors"
}
nginx_master="$(cat "$work/nginx.pid")"
nginx_workers="$(wc -w <"/proc/$nginx_master/task/$nginx_master/children")"
threads_named() { grep -c "^$1" /proc/"$server_pid"/task/*/comm | awk -F: '{ n += $NF } END { print n + 0 }'; }
echo "nginx: $nginx_workers worker processes (worker_processes auto); content server: $(threads_named '.NET Sockets') socket" \
  "threads, $(threads_named '.NET Server GC') collector threads; $(nproc) processors; each in a session of its own"
if [ "${BUSY:-0}" -gt 0 ]; then
  # A busy machine on purpose: BUSY processes that spin, each in a session of its own as other users' work is, for
  # as long as the run can take at most.
  for _ in $(seq "$BUSY"); do
    setsid timeout $((rounds * seconds * 2 + 60)) sh -c 'while :; do :; done' &
    on_exit kill "$!"
  done
  echo "BUSY: $BUSY spinning processes beside the run"
fi
echo "Warming up both for 5 s..."
wrk -t"$threads" -c64 -d5s "$server$address" >/dev/null
wrk -t"$threads" -c64 -d5s "http://127.0.0.1:$nginx_port/$file" >/dev/null
echo "Measuring $rounds rounds of ${seconds} s each, alternating, 64 connections, $threads wrk threads..."
printf '\n%5s %-16s %14s %10s %8s %12s   %s\n' round "" "requests/s" "p99 (ms)" "errors" "CPU us/req" "load average"
for round in $(seq "$rounds"); do
  load="$(cut -d' ' -f1-3 /proc/loadavg)"
  # The order changes every round, so that a load that grows or falls during the run favours neither.
  if [ $((round % 2)) = 1 ]; then order="nginx server"; else order="server nginx"; fi
  for who in $order; do
    if [ "$who" = nginx ]; then run nginx "http://127.0.0.1:$nginx_port/$file" "$nginx_master"; else run server "$server$address" "$server_pid"; fi
  done
  for who in nginx server; do
    name="nginx (static)"; [ "$who" = server ] && name="content server"
    read -r rps p99 errors cpu < <(tail -1 "$work/$who.rounds")
    printf '%5s %-16s %14s %10s %8s %12s   %s\n' "$round" "$name" "$rps" "$p99" "$errors" "$cpu" "$load"
  done
  # The round's own ratio: the two ran within seconds of each other, under about the same load.
  paste "$work/nginx.rounds" "$work/server.rounds" | tail -1 | awk '{ printf "%s\n", $5 / $1 }' >>"$work/ratios"
  printf '%5s %-16s %14s\n' "" "ratio" "$(tail -1 "$work/ratios" | awk '{ printf "%.2f x", $1 }')"
done

median() { # file column
  awk -v c="$2" '{ print $c }' "$1" | sort -g | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'
}
nginx_rps=$(median "$work/nginx.rounds" 1); server_rps=$(median "$work/server.rounds" 1)
nginx_p99=$(median "$work/nginx.rounds" 2); server_p99=$(median "$work/server.rounds" 2)
nginx_cpu=$(median "$work/nginx.rounds" 4); server_cpu=$(median "$work/server.rounds" 4)
server_errors=$(awk '{ n += $3 } END { print n + 0 }' "$work/server.rounds")
nginx_errors=$(awk '{ n += $3 } END { print n + 0 }' "$work/nginx.rounds")
ratio=$(awk -v s="$server_rps" -v n="$nginx_rps" 'BEGIN {printf "%.2f", s / n}')

printf '\n%-16s %14s %10s %8s %12s\n' "medians" "requests/s" "p99 (ms)" "errors" "CPU us/req"
printf '%-16s %14s %10s %8s %12s\n' "nginx (static)" "$nginx_rps" "$nginx_p99" "$nginx_errors" "$nginx_cpu"
printf '%-16s %14s %10s %8s %12s\n' "content server" "$server_rps" "$server_p99" "$server_errors" "$server_cpu"
echo "median of the rounds' own ratios: $(median "$work/ratios" 1 | awk '{ printf "%.2f", $1 }') x"
echo "ratio: $ratio x nginx (target >= $target), CPU per request $(awk -v s="$server_cpu" -v n="$nginx_cpu" 'BEGIN {printf "%.2f", s / n}') x nginx's; answer: $(stat -c %s "$work/answer") bytes"

missed="$(awk -v r="$ratio" -v t="$target" -v p="$server_p99" -v l="$p99_limit" -v e="$server_errors" 'BEGIN {
  if (r < t) printf " ratio %s < %s", r, t; if (p >= l) printf " p99 %s ms >= %s ms", p, l; if (e > 0) printf " %d errors", e }')"
[ -z "$missed" ] && echo "PASS" || { echo "MISS:$missed"; exit 1; }
