#!/usr/bin/env bash
# The staff console's figures on SQLite and on PostgreSQL in the same run (apt-get install -y postgresql): each
# console page and CSV export, each insights query (30 days and a year) and a save to the next button answer that
# shows it, p50 and p99, with the demo venue and a seeded year of activity (500,000 presses, 5,000 tips, 2,500
# questions).
#
# Usage: bench/server/console.sh [PRESSES] [ROUNDS]   (defaults 500000 and 200)
# Environment: QB_ARTIFACTS (build output, default artifacts/bench), KEEP=1 keeps the run's folder. PostgreSQL
# listens on a free port; its cluster lives in the run's folder.
source "$(dirname "$0")/../common.sh"
cd "$BENCH_ROOT"
presses=${1:-500000}
rounds=${2:-200}
bench="$(build_release bench/Quillbay.ConsoleBench)"

echo "== SQLite"
"$bench" --presses "$presses" --rounds "$rounds"

pgbin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort | tail -1)
[ -n "$pgbin" ] || { echo "PostgreSQL is not installed (apt-get install -y postgresql); only SQLite was measured." >&2; exit 0; }
work="$WORK"
chmod 755 "$work"
as_owner() { if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }
on_exit 'as_owner "$pgbin/pg_ctl" -D "$work/pg" -m immediate stop'
pgport=$(free_port)
mkdir -p "$work/pg"
[ "$(id -u)" = 0 ] && chown postgres:postgres "$work/pg"
as_owner "$pgbin/initdb" -D "$work/pg" -A trust -U postgres >/dev/null
as_owner "$pgbin/pg_ctl" -D "$work/pg" -l "$work/pg/log" -w -o "-p $pgport -k $work/pg -c listen_addresses=127.0.0.1" start >/dev/null

echo "== PostgreSQL"
"$bench" --db "postgres://postgres@127.0.0.1:$pgport/postgres" --presses "$presses" --rounds "$rounds"
