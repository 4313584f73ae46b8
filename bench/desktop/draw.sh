#!/usr/bin/env bash
# The renderer's time per frame for a 1080 x 1920 picture plus 30 textured rects with labels, drawn as fast as
# Mesa's software GL allows under Xvfb, at 540 x 960 and at 1080 x 1920; with the bytes allocated per frame
# (the app's hidden --bench-draw mode).
#
# Usage: bench/desktop/draw.sh
# Environment: QB_ARTIFACTS (build output, default artifacts/bench).
source "$(dirname "$0")/common.sh"
for size in 540x960 1080x1920; do
  "$APP" --bench-draw --size "$size"
  echo
done
