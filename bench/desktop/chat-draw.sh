#!/usr/bin/env bash
# The renderer's time per frame of the chat bot window alone with 500 messages (scrolled to the middle), every
# frame drawn, against its peers in the same run: the window with an empty conversation and with 20 messages (the
# view full, so the same is drawn as with 500). A real Raylib window under Xvfb (Mesa's software GL); answers come
# from an in-process handler, so only drawing is measured. Goal: 500 messages at 60 frames a second, the renderer
# within 1.2 x the empty chat's, and no growth with the conversation's length (500 against 20).
#
# Usage: bench/desktop/chat-draw.sh [MESSAGES] [WxH]
# Environment: QB_ARTIFACTS (build output, default artifacts/bench).
source "$(dirname "$0")/common.sh"
BENCH="$(build_release bench/Quillbay.ChatDrawBench)"
"$BENCH" "$@"
