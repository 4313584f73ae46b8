#!/usr/bin/env bash
# Memory of the app (resident set, GPU textures included: Mesa's software GL keeps them in the process) at
# home and after opening 50 pages one after another, each with its own 1080 x 1920 background, in a 540 x 960
# window under Xvfb; with the bare Raylib-cs window drawing one 1080 x 1920 picture as the peer of the same
# run. The venue is the demo venue with 50 more pages chained behind the home page's first button; the
# content server runs on its own. Targets: after 50 pages at most 1.5 x the memory at home, never above 400 MB.
#
# Usage: bench/desktop/memory-pages.sh   (needs ImageMagick's convert)
# Environment: PAGES, the number of pages (default 50); TAP_SECONDS, the time between two openings (default 1.5);
# QB_ARTIFACTS (build output, default artifacts/bench); KEEP=1 keeps the run's folder.
source "$(dirname "$0")/common.sh"
command -v convert >/dev/null || { echo "ImageMagick is missing: apt-get install -y imagemagick" >&2; exit 2; }
BARE="$(build_bare_window)"
SERVER="$(build_release src/Quillbay.ContentServer)"
PAGES="${PAGES:-50}"
TAP="${TAP_SECONDS:-1.5}"

# The venue: the demo venue, its home page's first button leading to page 200, page 200 + i to 201 + i.
VENUE="$WORK/content/venues/0911"
mkdir -p "$WORK/content/venues" && cp -r "$BENCH_ROOT/content/venues/0911" "$VENUE"
sed -i '/^  "1":$/,/^  "2":$/ s/link: "10" }/link: "200" }/' "$VENUE/venue.yaml"
for i in $(seq 0 $((PAGES - 1))); do
  key=$((200 + i)); next=$((201 + i)); [ "$i" -eq $((PAGES - 1)) ] && next=1
  mkdir -p "$VENUE/$key" && cp "$VENUE/1/rooms.png" "$VENUE/$key/next.png"
  printf '  "%s":\n    title: Page %s\n    background: bg.jpg\n    buttons:\n      1: { label: "Next page", picture: next.png, link: "%s" }\n\n' "$key" "$key" "$next" >>"$WORK/pages.yaml"
  echo "$key $(( (i * 37) % 360 ))"
done | ( cd "$VENUE" && xargs -P 8 -n 2 sh -c 'convert -size 1080x1920 gradient:"hsl($1,60%,30%)-hsl($(( ($1 + 120) % 360 )),70%,60%)" \( -size 270x480 xc: +noise Random -resize 1080x1920 -blur 0x3 \) -compose overlay -composite -quality 85 "$0/bg.jpg"' )
sed -i "/^pages:\$/r $WORK/pages.yaml" "$VENUE/venue.yaml"
ls "$VENUE"/200/bg.jpg >/dev/null

"$SERVER" --content "$WORK/content" --urls http://127.0.0.1:0 --db "$WORK/content.db" --broker-listen mqtt://127.0.0.1:0 \
  >"$WORK/server.log" 2>&1 & SERVER_PID=$!
on_exit kill "$SERVER_PID"
BASE="$(wait_for_address "$WORK/server.log")"
wait_for_venue "$BASE"

# Taps on the first button of each new page (its centre, in window pixels), once home has settled.
START=8
awk -v n="$PAGES" -v s="$START" -v t="$TAP" 'BEGIN { for (i = 0; i < n; i++) printf "%.2f tap 270 205\n", s + i * t }' >"$WORK/taps.txt"
END=$(awk -v n="$PAGES" -v s="$START" -v t="$TAP" 'BEGIN { printf "%d", s + n * t + 6 }')

rss() { awk '/^VmRSS/ { print int($2 / 1024) }' "/proc/$1/status"; }
hwm() { awk '/^VmHWM/ { print int($2 / 1024) }' "/proc/$1/status"; }

"$BARE" --seconds 6 & pid=$!; sleep 5; bare=$(rss "$pid"); wait "$pid" || true

"$APP" --server "$BASE" --size 540x960 --input "$WORK/taps.txt" --exit-after "$END" --log "$WORK/app.log" --stats 2>"$WORK/stats.txt" & pid=$!
sleep $((START - 1)); home=$(rss "$pid")
sleep $((END - START - 1)); after=$(rss "$pid"); peak=$(hwm "$pid")
wait "$pid" || true
opened=$(grep -c 'LOADING IMG!! at: .*/0911/2[0-4][0-9]/bg.jpg' "$WORK/app.log" || true)

echo "memory: home $home MB, after $PAGES pages $after MB (pages whose backgrounds arrived: $opened), peak $peak MB; bare window $bare MB"
awk -v h="$home" -v a="$after" -v p="$peak" -v b="$bare" 'BEGIN {
  printf "ratio after/home %.2f (target at most 1.5), home/bare window %.2f, peak %s 400 MB\n", a / h, h / b, (p <= 400 ? "under" : "OVER") }'
grep -E '^draw:' "$WORK/stats.txt" || true
