#!/usr/bin/env bash
# The window's frame rate of two builds side by side in one run: each build plays its own Level 1, 17 and 30 replays
# with --bench-window at 540x960 and 1080x1920, in alternating rounds (old, new, old, new ...) so a busy machine
# weighs on both alike, and the medians over the rounds are compared, as well as the median of each round's own ratio. Beside that literal measure, a like-for-like
# one: the new build playing the old build's Level 17 and 30 scene files (with its own templates) and old replays,
# since later levels hold much more than the old ones did.
#   tools/measure-render.sh OLD_REF NEW_REF [--rounds N] [--frames N] [--display :N] [--log FILE] [--no-like]
# Prints key=value lines; every single run's bench line goes to the log (stderr unless --log).
set -euo pipefail
cd "$(dirname "$0")/.."
old_ref=$1 new_ref=$2
shift 2
rounds=5 frames=360 display=:261 log=/dev/stderr like=yes
while [ $# -gt 0 ]; do
  case $1 in
    --rounds) rounds=$2; shift 2 ;;
    --frames) frames=$2; shift 2 ;;
    --display) display=$2; shift 2 ;;
    --log) log=$2; shift 2 ;;
    --no-like) like=no; shift ;;
    *) echo "measure-render: unknown option $1" >&2; exit 2 ;;
  esac
done
levels=(1 17 30)
like_levels=(17 30)
sizes=(540x960 1080x1920)

work=$(mktemp -d)
xvfb_pid=
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  for tree in old new; do [ -d "$work/$tree" ] && git worktree remove --force "$work/$tree" 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT

for tree in old new; do
  ref=$old_ref; [ $tree = new ] && ref=$new_ref
  echo "measure-render: building $tree ($ref)" >&2
  git worktree add --detach --quiet "$work/$tree" "$ref"
  dotnet build "$work/$tree/src/Skyquiver" -c Release -nologo -clp:ErrorsOnly >&2
done
bin() { echo "$work/$1/src/Skyquiver/bin/Release/net10.0"; }
replays() { echo "$work/$1/tests/Skyquiver.Tests/Replays"; }
# The like-for-like scene set: the new build's scenes with the old build's level files in place of its own.
cp -r "$(bin new)/Scenes" "$work/like-scenes"
for l in "${like_levels[@]}"; do cp "$(bin old)/Scenes/Level$l.json" "$work/like-scenes/"; done

. tools/headless.sh
headless_window "$work" "$display"

# One bench: prints its bench-window line. The run is stopped once that line is out, so a build's later passes
# (the render-scale one) cost no time.
bench() { # variant level size
  local variant=$1 level=$2 size=$3 tree=$1 extra=() out="$work/out"
  [ "$variant" = like ] && tree=new && extra=(--scenes "$work/like-scenes")
  local replay_tree=$tree
  [ "$variant" = like ] && replay_tree=old
  dotnet "$(bin "$tree")/Skyquiver.dll" --help 2>&1 | grep -q -- '--limit' && extra+=(--limit)
  : > "$out"
  dotnet "$(bin "$tree")/Skyquiver.dll" --bench-window --replay "$(replays "$replay_tree")/Level$level.replay" \
    --size "$size" --frames "$frames" "${extra[@]}" > "$out" 2>&1 &
  local pid=$!
  while kill -0 "$pid" 2>/dev/null && ! grep -q '^bench-window ' "$out"; do sleep 0.3; done
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  local line
  line=$(grep '^bench-window ' "$out" || true)
  [ -n "$line" ] || { echo "measure-render: $variant level $level $size gave no bench line:" >&2; cat "$out" >&2; exit 1; }
  echo "$variant level=$level $line" >> "$log"
  echo "$line"
}

field() { grep -o " $1=[0-9.]*" | head -1 | cut -d= -f2; }
median() { sort -g | awk '{ a[NR] = $1 } END { if (NR == 0) print ""; else print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (a == "" || b == "" || b == 0) print "na"; else printf "%.2f", a / b }'; }

echo "measure-render: uptime before: $(uptime)" >&2
echo "uptime_before=\"$(uptime | sed 's/.*load average: //')\""
# The builds take turns at each level and size, so the two figures of a pair are taken a minute apart at most.
for round in $(seq "$rounds"); do
  echo "measure-render: round $round of $rounds" >&2
  for size in "${sizes[@]}"; do
    for level in "${levels[@]}"; do
      variants=(old new)
      [ $like = yes ] && [[ " ${like_levels[*]} " == *" $level "* ]] && variants+=(like)
      for variant in "${variants[@]}"; do
        key="$work/r.$variant.$level.$size"
        line=$(bench "$variant" "$level" "$size")
        [ $variant = old ] && old_fps_now=$(echo " $line" | field fps)
        [ $variant != old ] && ratio "$(echo " $line" | field fps)" "$old_fps_now" >> "$key.paired" && echo >> "$key.paired"
        for f in fps floor_fps fps_over_floor limit_fps fps_over_limit triangles triangles_max; do
          v=$(echo " $line" | field "$f" || true)
          [ -n "$v" ] && echo "$v" >> "$key.$f"
        done
        # Older builds print no ratio to the floor: it is taken from their two figures.
        if ! echo "$line" | grep -q ' fps_over_floor='; then
          ratio "$(echo " $line" | field fps)" "$(echo " $line" | field floor_fps)" >> "$key.fps_over_floor"
          echo >> "$key.fps_over_floor"
        fi
      done
    done
  done
done
echo "measure-render: uptime after: $(uptime)" >&2
echo "uptime_after=\"$(uptime | sed 's/.*load average: //')\""

m() { [ -f "$work/r.$1.$2.$3.$4" ] && median < "$work/r.$1.$2.$3.$4" || echo ""; }
for size in "${sizes[@]}"; do
  for level in "${levels[@]}"; do
    of=$(m old "$level" "$size" fps) nf=$(m new "$level" "$size" fps)
    echo "render size=$size level=$level rounds=$rounds frames=$frames old_fps=$of new_fps=$nf new_over_old=$(ratio "$nf" "$of") new_over_old_paired=$(m new "$level" "$size" paired)" \
      "old_fps_over_floor=$(m old "$level" "$size" fps_over_floor) new_fps_over_floor=$(m new "$level" "$size" fps_over_floor)" \
      "new_fps_over_limit=$(m new "$level" "$size" fps_over_limit) new_limit_fps=$(m new "$level" "$size" limit_fps)" \
      "old_triangles=$(m old "$level" "$size" triangles) new_triangles=$(m new "$level" "$size" triangles) new_triangles_max=$(m new "$level" "$size" triangles_max)"
  done
  [ $like = yes ] || continue
  for level in "${like_levels[@]}"; do
    of=$(m old "$level" "$size" fps) lf=$(m like "$level" "$size" fps)
    echo "render-like size=$size level=$level new_on_old_scenes_fps=$lf old_fps=$of like_over_old=$(ratio "$lf" "$of") like_over_old_paired=$(m like "$level" "$size" paired)" \
      "like_fps_over_floor=$(m like "$level" "$size" fps_over_floor) like_fps_over_limit=$(m like "$level" "$size" fps_over_limit)" \
      "like_triangles=$(m like "$level" "$size" triangles)"
  done
done
