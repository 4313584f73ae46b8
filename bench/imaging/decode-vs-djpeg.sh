#!/usr/bin/env bash
# JPEG decode of a 1080 x 1920 page picture: the app's decoder (in process, median of ROUNDS) against
# libjpeg-turbo's djpeg (whole process, hyperfine), in the same run, whole size and at half size.
# Usage: bench/imaging/decode-vs-djpeg.sh [ROUNDS]   (needs djpeg from libjpeg-turbo-progs, hyperfine, ImageMagick)
# Environment: QB_ARTIFACTS (build output, default artifacts/bench), KEEP=1 keeps the run's folder.
source "$(dirname "$0")/../common.sh"
ROOT="$BENCH_ROOT"
ROUNDS="${1:-100}"

for tool in djpeg hyperfine convert; do
  command -v "$tool" >/dev/null || { echo "missing $tool (apt-get install -y libjpeg-turbo-progs hyperfine imagemagick)" >&2; exit 1; }
done

BENCH="$(build_release bench/Quillbay.Benchmarks)"

# Two pictures: a photo-like plasma at quality 90 (4:2:0), and a page background of the demo venue.
convert -seed 7 -size 1080x1920 plasma:fractal -quality 90 -sampling-factor 2x2 "$WORK/photo.jpg"
cp "$ROOT/content/venues/0911/13/bg.jpg" "$WORK/page.jpg"
convert -size 8x8 xc:gray -quality 90 "$WORK/tiny.jpg"

for picture in photo page; do
  file="$WORK/$picture.jpg"
  echo "== $picture.jpg ($(stat -c %s "$file") bytes)"
  hyperfine -N --warmup 10 --runs "$ROUNDS" --export-csv "$WORK/djpeg.csv" \
    "djpeg -outfile /dev/null $file" "djpeg -scale 1/2 -outfile /dev/null $file" "djpeg -outfile /dev/null $WORK/tiny.jpg" >/dev/null
  # CSV columns: command,mean,stddev,median,... in seconds.
  djpeg_full=$(awk -F, 'NR==2 {printf "%.2f", $4 * 1000}' "$WORK/djpeg.csv")
  djpeg_half=$(awk -F, 'NR==3 {printf "%.2f", $4 * 1000}' "$WORK/djpeg.csv")
  djpeg_start=$(awk -F, 'NR==4 {printf "%.2f", $4 * 1000}' "$WORK/djpeg.csv")
  echo "djpeg whole process, median: whole size $djpeg_full ms, -scale 1/2 $djpeg_half ms (an 8 x 8 file: $djpeg_start ms)"
  "$BENCH" decode-timing "$file" "$ROUNDS" | tee "$WORK/app.txt"
  app_full=$(awk -F'\t' '/^app: .*whole size/ {sub(/median /, "", $2); sub(/ ms/, "", $2); print $2}' "$WORK/app.txt")
  app_half=$(awk -F'\t' '/^app: .*cover/ {sub(/median /, "", $2); sub(/ ms/, "", $2); print $2}' "$WORK/app.txt")
  awk -v a="$app_full" -v d="$djpeg_full" -v ah="$app_half" -v dh="$djpeg_half" 'BEGIN {
    printf "ratio app / djpeg: whole size %.2f, half size %.2f (goal: at most 1.3)\n", a / d, ah / dh }'
done
