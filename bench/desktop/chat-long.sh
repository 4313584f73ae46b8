#!/usr/bin/env bash
# The renderer's time per drawn frame of the chat bot window with a long conversation while the guest scrolls it,
# against its peers in the same run: the same window with an empty conversation, and with a short one that just
# fills the view (the same drawn as with the long one; the empty chat draws no bubbles at all). The app runs in a
# 540 x 960 window under Xvfb with its embedded server over the demo venue; the guest opens "Ask our Concierge",
# asks the questions (QUESTIONS, default 250: 500 messages and their answer lines; the view-full peer asks
# VIEW_FULL, default 10), then drags the conversation (window y 420 to 660) up and down for 6 s, every frame drawn. Only the dragging
# counts (--stats-from): typing and answers are not drawing a long chat. Elements outside the conversation's view
# are not drawn, so the goal is a renderer time within 1.2 x its peer's at 60 frames a second. ROUNDS rounds (default
# 3) run the three in turn; the medians are compared.
#
# Usage: bench/desktop/chat-long.sh
# Environment: QUESTIONS (default 250); VIEW_FULL (default 10); ROUNDS (default 3); QB_ARTIFACTS (build output, default artifacts/bench).
source "$(dirname "$0")/common.sh"
QUESTIONS="${QUESTIONS:-250}"
VIEW_FULL="${VIEW_FULL:-10}"
ROUNDS="${ROUNDS:-3}"

# SCRIPT FILE ASKED: the guest's input; the chat opens at 6 s, its field is tapped at 7 s, ASKED questions follow,
# then the drags from the time drag_start gives.
drag_start() { echo $(( 10 + $1 / 10 )); }
script() {
  local file="$1" asked="$2"
  {
    echo "6 tap 330 800"
    echo "7 tap 210 730"
    awk -v n="$asked" 'BEGIN { for (i = 0; i < n; i++) { t = 8 + i * 0.1; printf "%.2f text Is the spa open, question %d?\n%.2f key Enter\n", t, i, t + 0.05 } }'
    awk -v s="$(drag_start "$asked")" 'BEGIN { for (i = 0; i < 6; i++) { t = s + i; printf "%.2f drag 270 420 270 660 0.45\n%.2f drag 270 660 270 420 0.45\n", t, t + 0.5 } }'
  } >"$file"
}

# RUN NAME ASKED: runs the app; prints its renderer time per drawn frame while dragging, frames drawn, frame rate and
# the entries of the conversation.
run() {
  local name="$1" asked="$2" start end
  start=$(drag_start "$asked")
  end=$(( start + 7 ))
  script "$WORK/$name.txt" "$asked"
  "$APP" --size 540x960 --input "$WORK/$name.txt" --exit-after "$end" --stats --stats-from "$start" --ui-tree "$WORK/$name.json" 2>"$WORK/$name.stats" >/dev/null || true
  local ms drawn fps entries
  ms=$(sed -n 's/^draw: .*, \([0-9.]*\) ms per drawn frame in the renderer.*/\1/p' "$WORK/$name.stats")
  drawn=$(sed -n 's/^draw: \([0-9]*\) of .*/\1/p' "$WORK/$name.stats")
  fps=$(sed -n 's/^frames: .*after the first [0-9]*: \([0-9.]*\) fps.*/\1/p' "$WORK/$name.stats")
  entries=$(grep -c '"path": "Windows/ChatBotWindow/Sheet/Body/Conversation/Messages/[^/"]*"' "$WORK/$name.json" || true)
  [ -n "$ms" ] || { echo "the $name run gave no figures:" >&2; cat "$WORK/$name.stats" >&2; exit 1; }
  echo "$ms $drawn $fps $entries"
}

median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

echo "load average at start: $(cut -d' ' -f1-3 /proc/loadavg)"
for round in $(seq "$ROUNDS"); do
  for kind in empty full long; do
    case $kind in empty) asked=0 ;; full) asked=$VIEW_FULL ;; long) asked=$QUESTIONS ;; esac
    read -r ms drawn fps entries <<<"$(run "$kind-$round" "$asked")"
    echo "$ms" >>"$WORK/$kind.ms"
    echo "$fps" >>"$WORK/$kind.fps"
    echo "round $round, $kind ($asked questions, $entries entries in the conversation): renderer $ms ms per drawn frame ($drawn frames drawn while dragging), $fps fps"
  done
done
for kind in empty full long; do
  eval "${kind}_ms=$(median <"$WORK/$kind.ms")"
  eval "${kind}_fps=$(median <"$WORK/$kind.fps")"
done
echo "chat, empty: renderer $empty_ms ms per drawn frame, $empty_fps fps (medians of $ROUNDS)"
echo "chat, $VIEW_FULL questions (the view full): renderer $full_ms ms per drawn frame, $full_fps fps"
echo "chat, $QUESTIONS questions: renderer $long_ms ms per drawn frame, $long_fps fps"
awk -v a="$long_ms" -v b="$empty_ms" -v c="$full_ms" 'BEGIN { printf "ratio long/empty %.2f; long/view full %.2f (goal at most 1.2)\n", a / b, a / c }'
echo "load average at end: $(cut -d' ' -f1-3 /proc/loadavg)"
