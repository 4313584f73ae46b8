# Shared by the desktop benchmark scripts: builds the app in Release and makes sure an X display exists.
# Sourced, not run. Sets APP (the built executable) and DISPLAY; stops its own Xvfb on exit.
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
ARTIFACTS="${QB_ARTIFACTS:-/tmp/qb/bench-desktop}"

dotnet build "$ROOT/src/Quillbay.Desktop" -c Release --artifacts-path "$ARTIFACTS" -v quiet -nologo >/dev/null
APP="$ARTIFACTS/bin/Quillbay.Desktop/release/Quillbay.Desktop"
# The peer window of the comparisons, built on demand; prints the executable's path.
build_bare_window() {
  dotnet build "$ROOT/bench/Quillbay.BareWindow" -c Release --artifacts-path "$ARTIFACTS" -v quiet -nologo >/dev/null
  echo "$ARTIFACTS/bin/Quillbay.BareWindow/release/Quillbay.BareWindow"
}
# The embedded server finds the demo venue by walking up from the working folder.
cd "$ROOT"

if [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null || { echo "No DISPLAY and no Xvfb: apt-get install -y xvfb" >&2; exit 1; }
  fifo="$(mktemp -u)"; mkfifo "$fifo"
  Xvfb -displayfd 3 -screen 0 1280x2048x24 -nolisten tcp 3>"$fifo" 2>/dev/null &
  XVFB_PID=$!
  read -r number <"$fifo"; rm -f "$fifo"
  export DISPLAY=":$number"
  trap 'kill "$XVFB_PID" 2>/dev/null || true' EXIT
fi
