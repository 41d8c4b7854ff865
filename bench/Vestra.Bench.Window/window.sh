#!/usr/bin/env bash
# The fishing scene in a real window against a bare Raylib-cs program drawing as many sprites of
# the same sizes (recorded from the scene's own steady frame), each in its own process on one Xvfb
# display, in turns: frame times uncapped at 24 and at 300 fish (goal: at most 1.3 times the bare
# program's), then the process's CPU time over 600 frames at 60 per second of the scene without
# fish, which stands still (goal: at most 25% of one core): ours leaves a frame that would draw
# what the window already shows undrawn, while the bare program draws every frame, as a program
# without that would. Medians over ROUNDS (default 3).
# Besides the readable lines it prints each figure as a tab-separated "figure" line for bench/run.
. "$(dirname "$0")/../Shared/script.sh"

dotnet build -c Release -v q -nologo "$here" >/dev/null
bench="dotnet $here/bin/Release/net10.0/Vestra.Bench.Window.dll"

start_xvfb "$work"

# side FIELD COMMAND...: the field of one run's line, its sound device's complaints left out.
side() { local field=$1; shift; $bench "$@" 2>/dev/null | field "$field"; }

# compare LABEL FISH FRAMES RATE FIELD: medians of FIELD for the scene and the bare program, in turns.
compare() {
  local fish=$2 frames=$3 rate=$4 name=$5 ours_v=() theirs_v=()
  $bench sizes "$fish" "$work/sizes-$fish.txt" >"$work/sprites-$fish.txt"
  for round in $(seq "$rounds"); do
    if [ $((round % 2)) -eq 0 ]; then theirs_v+=("$(side "$name" bare "$work/sizes-$fish.txt" "$frames" "$rate")"); fi
    ours_v+=("$(side "$name" scene "$fish" "$frames" "$rate")")
    if [ $((round % 2)) -eq 1 ]; then theirs_v+=("$(side "$name" bare "$work/sizes-$fish.txt" "$frames" "$rate")"); fi
  done
  ours=$(printf '%s\n' "${ours_v[@]}" | median)
  theirs=$(printf '%s\n' "${theirs_v[@]}" | median)
  sprites=$(field sprites <"$work/sprites-$fish.txt")
  echo "$1: ours $name $ours, bare Raylib-cs $theirs ($(cat "$work/sprites-$fish.txt"))" >&2
}

for fish in 24 300; do
  compare "window, $fish fish, uncapped" "$fish" 600 0 p50_ms
  figure_at_most "Window under Xvfb, fishing scene at $fish fish, uncapped: frame p50 vs a bare Raylib-cs program drawing the same $sprites sprites" \
    "$ours" "$theirs" ms "$(echo "$ours / $theirs" | bc -l)" "$(echo "$ours / $theirs" | bc -l)" 1.3 "ratio <= 1.3"
done

compare "window, still scene, 60 fps" 0 600 60 cpu_share
ours_pct=$(echo "$ours * 100" | bc -l); theirs_pct=$(echo "$theirs * 100" | bc -l)
figure_at_most "Window under Xvfb, still scene at 60 fps: CPU time over 600 frames, share of one core (ours leaves unchanged frames undrawn), vs a bare Raylib-cs program drawing the same $sprites sprites every frame" \
  "$(printf '%.0f' "$ours_pct")" "$(printf '%.0f' "$theirs_pct")" "%" "$(echo "$ours / $theirs" | bc -l)" "$ours_pct" 25 "<= 25 %"
