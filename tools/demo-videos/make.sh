#!/usr/bin/env bash
# Makes the demo venue's two short videos (content/venues/0911/video/) from its gallery pictures with Debian's
# ffmpeg: each picture drifts in a slow zoom, the next fades in, under a soft two-note tone. 854 x 480, 30 frames a
# second, H.264 and AAC, 6 s each (180 frames), a few hundred KB.
# Run from the repository root: bash tools/demo-videos/make.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
gallery=content/venues/0911/gallery
out=content/venues/0911/video
mkdir -p "$out"

# make NAME NOTE_HZ PICTURE...: one video of the pictures, 6 s in all, a fade of 0.6 s between two.
make() {
  local name=$1 note=$2; shift 2
  local count=$# seconds=6 fade=0.6
  local each; each=$(awk -v s=$seconds -v n="$count" -v f=$fade 'BEGIN { printf "%.3f", (s + (n - 1) * f) / n }')
  local frames; frames=$(awk -v e="$each" 'BEGIN { printf "%d", e * 30 + 0.5 }')
  local inputs=() graph="" i=0
  for picture in "$@"; do
    inputs+=(-loop 1 -t "$each" -i "$gallery/$picture")
    # A slow zoom toward the middle, on a 1708 x 960 cut of the portrait picture.
    graph+="[$i:v]scale=1708:-2,crop=1708:960,zoompan=z='1+0.0016*on':x='iw/2-(iw/zoom/2)':y='ih/2-(ih/zoom/2)':d=$frames:s=854x480:fps=30,setsar=1[p$i];"
    i=$((i + 1))
  done
  local last="p0" offset=0
  for ((j = 1; j < count; j++)); do
    offset=$(awk -v e="$each" -v j=$j -v f=$fade 'BEGIN { printf "%.3f", j * (e - f) }')
    graph+="[$last][p$j]xfade=transition=fade:duration=$fade:offset=$offset[x$j];"
    last="x$j"
  done
  graph+="[$last]trim=duration=$seconds,format=yuv420p[v];"
  local fifth; fifth=$(awk -v n="$note" 'BEGIN { printf "%.2f", n * 1.5 }')
  graph+="aevalsrc='0.12*sin(2*PI*$note*t)*(0.7+0.3*sin(2*PI*0.5*t))+0.06*sin(2*PI*$fifth*t)':s=48000:d=$seconds,afade=in:d=0.5,afade=out:st=$((seconds - 1)):d=1,aformat=channel_layouts=stereo[a]"
  ffmpeg -nostdin -v error -y "${inputs[@]}" -filter_complex "$graph" -map "[v]" -map "[a]" \
    -c:v libx264 -preset slow -crf 30 -g 30 -movflags +faststart -c:a aac -b:a 64k -t $seconds "$out/$name"
  echo "$out/$name: $(stat -c %s "$out/$name") bytes"
}

make spa-tour.mp4 220 spa.jpg suite.jpg terrace.jpg
make the-bay.mp4 196 sunset-bay.jpg pool-day.jpg harbour.jpg
