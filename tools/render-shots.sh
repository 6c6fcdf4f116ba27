#!/usr/bin/env bash
# Screenshots of two builds at the same frames of the same replays, put side by side (before | after | difference)
# with a pixel-difference figure for each pair: the share of pixels that differ by more than 2% and the RMS error.
#   tools/render-shots.sh BEFORE_BIN AFTER_BIN OUT_PREFIX [--levels "1 17 30"] [--frames "300 800"]
#       [--sizes "540x960 1080x1920"] [--display :N]
# BIN is a built program folder (src/Skyquiver/bin/Release/net10.0); "ENV=VALUE:BIN" runs it with that variable set.
# Replays come from this checkout. Needs ImageMagick (compare, convert).
set -euo pipefail
cd "$(dirname "$0")/.."
before=$1 after=$2 out=$3
shift 3
levels="1 17 30" frames="300 800" sizes="540x960 1080x1920" display=:264
while [ $# -gt 0 ]; do
  case $1 in
    --levels) levels=$2; shift 2 ;;
    --frames) frames=$2; shift 2 ;;
    --sizes) sizes=$2; shift 2 ;;
    --display) display=$2; shift 2 ;;
    *) echo "render-shots: unknown option $1" >&2; exit 2 ;;
  esac
done
work=$(mktemp -d)
xvfb_pid=
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT
mkdir -p "$(dirname "$out")"
. tools/headless.sh
headless_window "$work" "$display"

shot() { # build png level frame size
  local build=$1 env_set=()
  if [[ $build == *=*:* ]]; then env_set=("${build%%:*}"); build=${build#*:}; fi
  local log="$work/log"
  : > "$log"
  env "${env_set[@]}" dotnet "$build/Skyquiver.dll" --bench-window --replay "tests/Skyquiver.Tests/Replays/Level$3.replay" \
    --size "$5" --frames "$4" --screenshot "$2" > "$log" 2>&1 &
  local pid=$!
  # The picture is taken in the first pass; the render-scale pass after it is not needed.
  while kill -0 "$pid" 2>/dev/null && ! grep -q '^bench-window ' "$log"; do sleep 0.3; done
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  [ -s "$2" ] || { echo "render-shots: no picture from $build level $3 frame $4 $5:" >&2; cat "$log" >&2; exit 1; }
}

for size in $sizes; do
  for level in $levels; do
    for frame in $frames; do
      name="${out}-L${level}-f${frame}-${size}"
      shot "$before" "$work/before.png" "$level" "$frame" "$size"
      shot "$after" "$work/after.png" "$level" "$frame" "$size"
      total=$(identify -format '%[fx:w*h]' "$work/before.png")
      differ=$(compare -metric AE -fuzz 2% "$work/before.png" "$work/after.png" "$work/diff.png" 2>&1 || true)
      rmse=$(compare -metric RMSE "$work/before.png" "$work/after.png" null: 2>&1 | sed 's/.*(\(.*\))/\1/' || true)
      convert "$work/before.png" "$work/after.png" "$work/diff.png" +append "$name.png"
      awk -v l="$level" -v f="$frame" -v s="$size" -v d="${differ%% *}" -v t="$total" -v r="$rmse" -v p="$name.png" \
        'BEGIN { printf "shots level=%s frame=%s size=%s differing_pixels=%s share=%.4f rmse=%s pair=%s\n", l, f, s, d, d / t, r, p }'
    done
  done
done
