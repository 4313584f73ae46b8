#!/usr/bin/env bash
# The renderer's time per drawn frame of the chat bot window with a long conversation, against its peer in the
# same run: the same window with an empty conversation. The app runs in a 540 x 960 window under Xvfb with its
# embedded server over the demo venue; the guest opens "Ask our Concierge", asks QUESTIONS questions (default 250:
# 500 messages), then drags the conversation up and down for 6 s, every frame drawn. The peer opens the chat and
# drags the same way without asking. Elements outside the conversation's viewport are not drawn, so the goal is a
# renderer time within 1.2 x the empty chat's at 60 frames a second.
#
# Usage: bench/desktop/chat-long.sh
# Environment: QUESTIONS (default 250); QB_ARTIFACTS (build output, default artifacts/bench).
source "$(dirname "$0")/common.sh"
QUESTIONS="${QUESTIONS:-250}"

# SCRIPT FILE ASKED: the guest's input; the chat opens at 6 s, its field is tapped at 7 s, ASKED questions follow.
script() {
  local file="$1" asked="$2"
  {
    echo "6 tap 330 800"
    echo "7 tap 210 730"
    awk -v n="$asked" 'BEGIN { for (i = 0; i < n; i++) { t = 8 + i * 0.1; printf "%.2f text Is the spa open, question %d?\n%.2f key Enter\n", t, i, t + 0.05 } }'
    awk -v s="$(( 10 + asked / 10 ))" 'BEGIN { for (i = 0; i < 6; i++) { t = s + i; printf "%.2f drag 270 250 270 600 0.45\n%.2f drag 270 600 270 250 0.45\n", t, t + 0.5 } }'
  } >"$file"
}

# RUN NAME ASKED: runs the app; prints its renderer time per drawn frame, frames drawn and frame rate.
run() {
  local name="$1" asked="$2" end
  end=$(( 10 + asked / 10 + 7 ))
  script "$WORK/$name.txt" "$asked"
  "$APP" --size 540x960 --input "$WORK/$name.txt" --exit-after "$end" --stats --ui-tree "$WORK/$name.json" 2>"$WORK/$name.stats" >/dev/null || true
  local ms drawn fps entries
  ms=$(sed -n 's/^draw: .*, \([0-9.]*\) ms per drawn frame in the renderer.*/\1/p' "$WORK/$name.stats")
  drawn=$(sed -n 's/^draw: \([0-9]*\) of .*/\1/p' "$WORK/$name.stats")
  fps=$(sed -n 's/^frames: .*after the first 60: \([0-9.]*\) fps.*/\1/p' "$WORK/$name.stats")
  entries=$(grep -c '"path": "Windows/ChatBotWindow/Sheet/Body/Conversation/Messages/[^/"]*"' "$WORK/$name.json" || true)
  [ -n "$ms" ] || { echo "the $name run gave no figures:" >&2; cat "$WORK/$name.stats" >&2; exit 1; }
  echo "$ms $drawn $fps $entries"
}

read -r empty_ms empty_drawn empty_fps _ <<<"$(run empty 0)"
read -r long_ms long_drawn long_fps long_entries <<<"$(run long "$QUESTIONS")"
echo "chat, empty: renderer $empty_ms ms per drawn frame ($empty_drawn frames drawn), $empty_fps fps"
echo "chat, $QUESTIONS questions ($long_entries entries in the conversation): renderer $long_ms ms per drawn frame ($long_drawn frames drawn), $long_fps fps"
awk -v a="$long_ms" -v b="$empty_ms" 'BEGIN { printf "ratio long/empty %.2f (goal at most 1.2)\n", a / b }'
