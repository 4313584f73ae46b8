# Shared by the desktop benchmark scripts; sourced, not run, after bench/common.sh. Builds the app in Release
# (APP is its program) and makes sure an X display exists: without DISPLAY it starts its own Xvfb, stopped at exit.
# The embedded content server finds the demo venue by walking up from the working folder: the repository.
source "$(dirname "${BASH_SOURCE[0]}")/../common.sh"
APP="$(build_release src/Quillbay.Desktop)"
# The peer window of the comparisons, built on demand; prints the program's path.
build_bare_window() { build_release bench/Quillbay.BareWindow; }
cd "$BENCH_ROOT"

if [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null || { echo "No DISPLAY and no Xvfb: apt-get install -y xvfb" >&2; exit 1; }
  fifo="$WORK/displayfd"; mkfifo "$fifo"
  Xvfb -displayfd 3 -screen 0 1280x2048x24 -nolisten tcp 3>"$fifo" 2>/dev/null &
  XVFB_PID=$!
  on_exit kill "$XVFB_PID"
  read -r number <"$fifo"
  export DISPLAY=":$number"
fi
