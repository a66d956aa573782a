#!/usr/bin/env bash
# Remakes the two cross-promotion clips shipped in assets/streaming/Pelmin/ from our own game: it plays
# a walking level and a signing level under Xvfb with --autoplay, grabs the window with ffmpeg's x11grab,
# then crops, regrades, titles and loops each capture so it reads as another game on a small tile.
# Writes NAME.mp4 (270x480, H.264, no audio, under 300 KB) and NAME.png (its first frame) for each.
# Usage: tools/make-pelmin-clips.sh [OUT_DIR]   (default assets/streaming/Pelmin; needs ffmpeg, Xvfb, dotnet)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
out=$(realpath -m "${1:-assets/streaming/Pelmin}")
max_bytes=300000
budget=290000 # headroom under the limit for container overhead differences between ffmpeg builds

for tool in ffmpeg ffprobe Xvfb dotnet; do
  command -v "$tool" >/dev/null || { echo "missing: $tool" >&2; exit 1; }
done

dotnet build -c Release src/RedCarpet -v q -nologo >/dev/null || { echo "build failed" >&2; exit 1; }
program=$(ls src/RedCarpet/bin/Release/net*/RedCarpet.dll | head -n 1)
bold="$root/assets/fonts/Fredoka_700Bold.ttf"
icons="$root/assets/fonts/Phosphor-Fill.ttf"

work=$(mktemp -d)
server=""
game=""
cleanup() {
  [ -n "$game" ] && kill "$game" 2>/dev/null && wait "$game" 2>/dev/null
  [ -n "$server" ] && kill "$server" 2>/dev/null && wait "$server" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT
printf '\xee\x91\xaa' >"$work/star.txt" # the star glyph of the icon font

# The screen is exactly the window's size, so the window covers it from 0,0.
Xvfb -displayfd 3 -screen 0 576x1024x24 -nolisten tcp 3>"$work/display" 2>"$work/xvfb.log" &
server=$!
for _ in $(seq 1 150); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || { echo "Xvfb did not start" >&2; exit 1; }
display=":$(head -n 1 "$work/display")"

# capture RAW SECONDS [game options]: a fresh game, recorded from the moment it is ready to play.
capture() {
  local raw=$1 seconds=$2
  shift 2
  local data="$work/data-$(basename "$raw" .mp4)"
  DISPLAY=$display dotnet "$program" --window-size 576x1024 --autoplay --data-dir "$data" \
    --quit-after $((seconds + 30)) "$@" >"$data.log" 2>&1 &
  game=$!
  for _ in $(seq 1 1200); do
    grep -q '^RedCarpet: ready to play' "$data.log" 2>/dev/null && break
    kill -0 "$game" 2>/dev/null || break
    sleep 0.05
  done
  grep -q '^RedCarpet: ready to play' "$data.log" || { echo "the game never got ready:" >&2; tail -n 5 "$data.log" >&2; exit 1; }
  if command -v xwininfo >/dev/null; then
    local geometry
    geometry=$(DISPLAY=$display xwininfo -root -tree | grep '"Red Carpet"' | grep -o '[0-9]*x[0-9]*+[0-9]*+[0-9]*' | head -n 1 || true)
    [ "$geometry" = "576x1024+0+0" ] || echo "warning: the window sits at '$geometry', not 576x1024+0+0" >&2
  fi
  ffmpeg -loglevel error -y -f x11grab -draw_mouse 0 -video_size 576x1024 -framerate 30 -i "$display.0+0,0" \
    -t "$seconds" -c:v libx264 -preset ultrafast -crf 8 -pix_fmt yuv444p "$raw"
  kill "$game" 2>/dev/null || true
  wait "$game" 2>/dev/null || true
  game=""
}

# encode RAW GRAPH OUT: lowest quality loss that fits the size budget.
encode() {
  local raw=$1 graph=$2 clip=$3 crf=22
  while :; do
    ffmpeg -loglevel error -y -i "$raw" -filter_complex "$graph" -map '[v]' -an \
      -c:v libx264 -preset veryslow -tune animation -crf "$crf" -pix_fmt yuv420p -movflags +faststart "$clip"
    [ "$(stat -c %s "$clip")" -le "$budget" ] && break
    crf=$((crf + 1))
    [ "$crf" -le 40 ] || { echo "$clip stays over $budget bytes" >&2; exit 1; }
  done
  ffmpeg -loglevel error -y -i "$clip" -frames:v 1 -pred mixed -compression_level 9 "${clip%.mp4}.png"
  local size
  size=$(stat -c %s "$clip")
  [ "$size" -lt "$max_bytes" ] || { echo "$clip is $size bytes" >&2; exit 1; }
  echo "$(basename "$clip"): $size bytes, crf $crf, $(ffprobe -v error -select_streams v:0 \
    -show_entries stream=width,height,r_frame_rate,duration -of csv=p=0 "$clip")"
}

# loop_graph START LENGTH ROTATE FADE FPS CROP GRADE: cuts LENGTH seconds at START, crops and grades them,
# then starts the clip ROTATE seconds in and dissolves the cut's end into its beginning over FADE seconds,
# so the last frame leads into the first. Output label [looped].
loop_graph() {
  local start=$1 length=$2 rotate=$3 fade=$4 fps=$5 crop=$6 grade=$7
  local offset
  offset=$(awk -v l="$length" -v r="$rotate" -v f="$fade" 'BEGIN { print l - r - f }')
  printf '%s' "[0:v]trim=start=$start:duration=$length,setpts=PTS-STARTPTS,fps=$fps,crop=$crop,"
  printf '%s' "scale=270:480:flags=lanczos,$grade,split[a][b];"
  printf '%s' "[a]trim=start=$rotate,setpts=PTS-STARTPTS[tail];[b]trim=duration=$rotate,setpts=PTS-STARTPTS[lead];"
  printf '%s' "[tail][lead]xfade=transition=fade:duration=$fade:offset=$offset[looped];"
}

# Title strip across the bottom: LINE1 in COLOR1, LINE2 larger in COLOR2.
title_graph() {
  local accent=$1 band=$2 line1=$3 size1=$4 color1=$5 edge1=$6 line2=$7 color2=$8 edge2=$9
  printf '%s' "drawbox=x=0:y=360:w=iw:h=4:color=$accent:t=fill,drawbox=x=0:y=364:w=iw:h=116:color=$band:t=fill,"
  printf '%s' "drawtext=fontfile=$bold:text=$line1:fontsize=$size1:fontcolor=$color1:borderw=4:bordercolor=$edge1:"
  printf '%s' "shadowx=0:shadowy=3:shadowcolor=black@0.6:x=(w-tw)/2:y=372,"
  printf '%s' "drawtext=fontfile=$bold:text=$line2:fontsize=56:fontcolor=$color2:borderw=5:bordercolor=$edge2:"
  printf '%s' "shadowx=0:shadowy=3:shadowcolor=black@0.6"
}

mkdir -p "$out"

# Paparazzi Panic: the fans along the rope in a walking level, orange and blue, with camera flashes.
capture "$work/walk.mp4" 12
flash_phase='mod(t+0.75\,1.25)' # a flash every 1.25 s, none on the first frame; 5 s holds four
graph="$(loop_graph 2.5 5.5 0.5 0.5 24 400:711:0:160 'hue=h=30:s=1.3,eq=contrast=1.08:gamma=0.95,vignette=PI/5')"
graph+="[looped]eq=brightness='0.45*exp(-14*$flash_phase)':eval=frame,"
graph+="drawtext=fontfile=$icons:textfile=$work/star.txt:fontsize=64:fontcolor=white@0.95:"
graph+="x=30+160*mod(floor((t+0.75)/1.25)\,2):y=150+110*mod(floor((t+0.75)/1.25)\,2):enable='lt($flash_phase\,0.16)',"
graph+="$(title_graph 0xFFC83D 0x241040 PAPARAZZI 44 0xFFE14D 0x120620 PANIC! white 0xD0204E):x=(w-tw)/2+3*sin(2*PI*t/1.25):y=414,"
graph+="format=yuv420p[v]"
encode "$work/walk.mp4" "$graph" "$out/paparazzi-panic.mp4"

# Autograph Star: the celebrity's face and the board while the pen signs, pink, with twinkling stars.
capture "$work/sign.mp4" 8 --run "level 2"
twinkle="alpha='0.5+0.5*sin(2*PI*t/0.85)'"
untwinkle="alpha='0.5-0.5*sin(2*PI*t/0.85)'" # 0.85 s divides the 3.4 s loop
star="drawtext=fontfile=$icons:textfile=$work/star.txt:fontcolor=0xFFD23F"
graph="$(loop_graph 1.1 3.8 2.2 0.4 30 360:640:110:212 'hue=h=-40:s=1.25,eq=contrast=1.06,vignette=PI/5')"
graph+="[looped]$star:fontsize=34:$twinkle:x=18:y=96,$star:fontsize=26:$untwinkle:x=226:y=124,"
graph+="$(title_graph 0xFF5FA2 0x3A0B38 AUTOGRAPH 40 white 0xC2185B STAR 0xFFD23F 0x5A2A00):x=(w-tw)/2:y=412,"
graph+="$star:fontsize=40:borderw=2:bordercolor=0x5A2A00:$twinkle:x=34:y=420,"
graph+="$star:fontsize=40:borderw=2:bordercolor=0x5A2A00:$untwinkle:x=w-74:y=420,"
graph+="format=yuv420p[v]"
encode "$work/sign.mp4" "$graph" "$out/autograph-star.mp4"
