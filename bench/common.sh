# Shared by the bench scripts; sourced, not run. Gives each script:
#   - --help (or -h) as its first argument: prints the script's header comment and exits;
#   - WORK, a temporary folder of its own, removed at exit with everything in it, unless KEEP=1 is set;
#   - XDG_DATA_HOME and XDG_CONFIG_HOME inside WORK, so the app's and the server's databases, push secrets, push
#     tokens and shared files of a run never touch the user's own;
#   - on_exit CMD: runs CMD at exit, before WORK is removed (newest first), for the services a script starts;
#   - build_release PROJECT: builds a project in Release (into ARTIFACTS) and prints its program's path;
#   - free_port: a TCP port on 127.0.0.1 that nobody listens on now;
#   - wait_for_address LOG: the base address a content server printed in LOG ("Quillbay content server at ...");
#   - wait_for_venue ADDRESS: waits until the server at ADDRESS serves the demo venue.
# A script names its own header comment as its usage: the comment lines after the "#!" line, up to the first
# line that is not a comment.
set -euo pipefail

BENCH_SCRIPT="$0"
bench_usage() { sed -n '2,/^[^#]/p' "$BENCH_SCRIPT" | sed -n 's/^# \{0,1\}//p'; }
if [ "${1:-}" = "--help" ] || [ "${1:-}" = "-h" ]; then bench_usage; exit 0; fi

BENCH_ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
WORK="$(mktemp -d "${TMPDIR:-/tmp}/quillbay-bench.XXXXXX")"
export XDG_DATA_HOME="$WORK/data" XDG_CONFIG_HOME="$WORK/config"
mkdir -p "$XDG_DATA_HOME" "$XDG_CONFIG_HOME"

BENCH_EXIT_COMMANDS=()
on_exit() { BENCH_EXIT_COMMANDS=("$*" "${BENCH_EXIT_COMMANDS[@]}"); }
bench_cleanup() {
  local command
  for command in "${BENCH_EXIT_COMMANDS[@]}"; do eval "$command" >/dev/null 2>&1 || true; done
  if [ -n "${KEEP:-}" ]; then echo "kept: $WORK" >&2; else rm -rf "$WORK"; fi
}
trap bench_cleanup EXIT
trap 'exit 130' INT TERM

# Release builds go to ARTIFACTS (default: artifacts/bench in this checkout, which git ignores), kept between runs.
ARTIFACTS="${QB_ARTIFACTS:-$BENCH_ROOT/artifacts/bench}"

# Builds PROJECT (a project folder, relative to the repository) in Release into ARTIFACTS; prints the path of its
# program. The build's output goes to WORK and is shown only when the build fails.
build_release() {
  local project="$1" name log
  name="$(basename "$project")"
  log="$WORK/build-$name.log"
  dotnet build "$BENCH_ROOT/$project" -c Release --artifacts-path "$ARTIFACTS" -v quiet -nologo >"$log" 2>&1 \
    || { echo "Building $project failed:" >&2; cat "$log" >&2; return 1; }
  find "$ARTIFACTS/bin/$name" -maxdepth 2 -type f -name "$name" -perm -u+x | head -1
}

free_port() {
  python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'
}

# Waits up to 15 s for a content server to print its address into LOG; prints it (with the trailing "/").
wait_for_address() {
  local log="$1" address=""
  for _ in $(seq 150); do
    address="$(sed -n 's/^Quillbay content server at \([^ ,]*\).*/\1/p' "$log" 2>/dev/null | head -1)"
    [ -n "$address" ] && { echo "$address"; return 0; }
    sleep 0.1
  done
  echo "The content server did not start:" >&2; cat "$log" >&2; return 1
}

# Waits until the server at ADDRESS (with "/") answers the demo venue's colour scheme.
wait_for_venue() {
  for _ in $(seq 150); do curl -sf "${1}images/inc/getcolors.php?u=0911" >/dev/null && return 0; sleep 0.1; done
  echo "The content server at $1 does not serve the demo venue." >&2; return 1
}
