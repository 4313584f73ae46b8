#!/usr/bin/env bash
# Frames per second of the app at 540 x 960 in a window under Xvfb (target 60), and the renderer's time per
# frame, after the first 60 frames. SECONDS_TO_RUN sets the length of the run (default 10).
source "$(dirname "$0")/common.sh"
"$APP" --size 540x960 --exit-after "${SECONDS_TO_RUN:-10}" --stats 2>&1 | grep -E '^(startup|frames|draw):'
