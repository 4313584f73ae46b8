#!/usr/bin/env bash
# Tips from 64 connections through two content server instances behind nginx on one PostgreSQL, beside one
# instance on SQLite, in the same run (apt-get install -y postgresql nginx).
# Every tip answered is then looked up in the database: stored exactly once.
#
# Usage: bench/server/tips-behind-proxy.sh [TIPS] [CONNECTIONS]   (defaults 10000 and 64)
# Environment: QB_ARTIFACTS (build output, default artifacts/bench), KEEP=1 keeps the run's folder. PostgreSQL,
# nginx and the instances listen on free ports; the database cluster lives in the run's folder.
source "$(dirname "$0")/../common.sh"
cd "$BENCH_ROOT"
tips=${1:-10000}
connections=${2:-64}
pgbin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort | tail -1)
[ -n "$pgbin" ] || { echo "PostgreSQL is not installed (apt-get install -y postgresql)" >&2; exit 2; }
command -v nginx >/dev/null || [ -x /usr/sbin/nginx ] || { echo "nginx is not installed (apt-get install -y nginx)" >&2; exit 2; }

server="$(build_release src/Quillbay.ContentServer)"
load="$(build_release bench/Quillbay.ServerLoad)"

work="$WORK"
chmod 755 "$work"
as_owner() { if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }
on_exit 'as_owner "$pgbin/pg_ctl" -D "$work/pg" -m immediate stop'

# A private PostgreSQL, as the packaged cluster tools would run it (never as root).
pgport=$(free_port)
mkdir -p "$work/pg"
[ "$(id -u)" = 0 ] && chown postgres:postgres "$work/pg"
as_owner "$pgbin/initdb" -D "$work/pg" -A trust -U postgres >/dev/null
as_owner "$pgbin/pg_ctl" -D "$work/pg" -l "$work/pg/log" -w -o "-p $pgport -k $work/pg -c listen_addresses=127.0.0.1" start >/dev/null
db="postgres://postgres@127.0.0.1:$pgport/postgres"

start_instance() { # port db
  "$server" --urls "http://127.0.0.1:$1" --db "$2" --broker-listen mqtt://127.0.0.1:0 >"$work/server-$1.log" 2>&1 &
  on_exit kill "$!"
  for _ in $(seq 100); do curl -sf "http://127.0.0.1:$1/images/inc/getcolors.php?u=0911" >/dev/null && return; sleep 0.1; done
  echo "instance on $1 did not start" >&2; exit 1
}
a=$(free_port); b=$(free_port); proxy=$(free_port)
start_instance "$a" "$db"
start_instance "$b" "$db"
cat > "$work/nginx.conf" <<CONF
daemon off;
pid $work/nginx.pid;
error_log $work/nginx-error.log warn;
worker_processes 4;
events { worker_connections 4096; }
http {
  access_log off;
  client_body_temp_path $work/body;
  proxy_temp_path $work/proxy;
  upstream quillbay { server 127.0.0.1:$a; server 127.0.0.1:$b; keepalive 128; }
  server {
    listen 127.0.0.1:$proxy;
    location / { proxy_pass http://quillbay; proxy_http_version 1.1; proxy_set_header Connection ""; }
  }
}
CONF
nginx -c "$work/nginx.conf" -p "$work" &
on_exit kill "$!"
sleep 0.5

echo "== two instances behind nginx, PostgreSQL"
"$load" tips-at "http://127.0.0.1:$proxy/" "$db" "$tips" "$connections"
single=$(free_port)
start_instance "$single" "$work/single.db"
echo "== one instance, SQLite"
"$load" tips-at "http://127.0.0.1:$single/" "$work/single.db" "$tips" "$connections"
