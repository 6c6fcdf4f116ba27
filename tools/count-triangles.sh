#!/usr/bin/env bash
# Triangles and vertices of every frame of every stored level replay, counted in the window without shading its
# pixels (--bench-window --counts): the median and maximum of each level's steady frames, the heaviest frame, and the
# largest over all levels. Uses the Release build in this checkout.
#   tools/count-triangles.sh [--sizes "540x960 1080x1920"] [--display :N] [--levels "1 2 ..."]
set -euo pipefail
cd "$(dirname "$0")/.."
sizes="540x960" display=:262 levels=""
while [ $# -gt 0 ]; do
  case $1 in
    --sizes) sizes=$2; shift 2 ;;
    --display) display=$2; shift 2 ;;
    --levels) levels=$2; shift 2 ;;
    *) echo "count-triangles: unknown option $1" >&2; exit 2 ;;
  esac
done
[ -n "$levels" ] || levels=$(ls tests/Skyquiver.Tests/Replays/Level*.replay | sed 's/.*Level\([0-9]*\)\.replay/\1/' | sort -n | tr '\n' ' ')
work=$(mktemp -d)
xvfb_pid=
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT
dotnet build src/Skyquiver -c Release -nologo -clp:ErrorsOnly >&2
. tools/headless.sh
headless_window "$work" "$display"
dll=src/Skyquiver/bin/Release/net10.0/Skyquiver.dll
worst=0 worst_at=
for size in $sizes; do
  for level in $levels; do
    line=$(dotnet "$dll" --bench-window --counts --size "$size" --replay "tests/Skyquiver.Tests/Replays/Level$level.replay" | grep '^bench-window-counts')
    echo "counts level=$level ${line#bench-window-counts }"
    max=$(echo "$line" | grep -o ' all_max=[0-9]*' | cut -d= -f2)
    if [ "$max" -gt "$worst" ]; then worst=$max worst_at="level=$level size=$size"; fi
  done
done
echo "counts-worst all_max=$worst $worst_at"
