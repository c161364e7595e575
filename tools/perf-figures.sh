#!/usr/bin/env bash
# The game's rendering figures against their floors, for level select, the demo, level 1 and level 90:
#   frame p50 / p99          the lab's --bench-render      against the draw-list replay of its frames
#   first frame, peak RSS    the lab's --bench-render      against a bare raylib window with the same anti-aliasing
# The lab (tools/Hoverclaim.Lab) runs the game's own host and window, with the game's runtime settings.
# Builds Release first, runs under the current display (or a virtual one when there is none), takes each
# figure as the median of N runs and prints one line per figure with its ratio to its floor. The game,
# the replay and the bare window run back to back in each round (in turns, game first, then floor first)
# and each ratio is the median of the rounds' own ratios, so a machine whose load changes from one
# minute to the next hits a figure and its floor alike.
#
# The draw-list floor replays the frames' 3D draws and the UI as the game shows it in a steady frame.
#
# usage: tools/perf-figures.sh [--runs N] [--frames F] [--antialias auto|on|off] [--scenes "select demo 1 90"]
set -euo pipefail
cd "$(dirname "$0")/.."

runs=3
frames=600
antialias=auto
scenes="select demo 1 90"
usage() { echo "usage: $0 [--runs N] [--frames F] [--antialias auto|on|off] [--scenes \"select demo 1 90\"]" >&2; exit 64; }
while [ $# -gt 0 ]; do
  [ $# -ge 2 ] || { echo "error: $1 needs a value" >&2; usage; }
  case "$1" in
    --runs) runs=$2 ;;
    --frames) frames=$2 ;;
    --antialias) antialias=$2 ;;
    --scenes) scenes=$2 ;;
    *) usage ;;
  esac
  shift 2
done
[[ "$runs" =~ ^[1-9][0-9]*$ ]] || { echo "error: --runs must be a whole number from 1 (got '$runs')" >&2; usage; }
[[ "$frames" =~ ^[0-9]+$ ]] && [ "$frames" -gt 60 ] || { echo "error: --frames must be a whole number above 60 (got '$frames')" >&2; usage; }
[[ "$antialias" =~ ^(auto|on|off)$ ]] || { echo "error: --antialias must be auto, on or off (got '$antialias')" >&2; usage; }
for s in $scenes; do
  [[ "$s" == select || "$s" == demo || ( "$s" =~ ^[1-9][0-9]?$ && "$s" -le 90 ) ]] || { echo "error: --scenes takes select, demo and level numbers 1 to 90 (got '$s')" >&2; usage; }
done

if [ -z "${DISPLAY:-}" ] && [ -z "${PERF_FIGURES_UNDER_XVFB:-}" ]; then
  command -v xvfb-run >/dev/null || { echo "error: no display and no xvfb-run" >&2; exit 1; }
  PERF_FIGURES_UNDER_XVFB=1 exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" --runs "$runs" --frames "$frames" --antialias "$antialias" --scenes "$scenes"
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
for project in tools/Hoverclaim.Lab tools/Hoverclaim.DrawReplay tools/Hoverclaim.BareWindow; do
  dotnet build -c Release --nologo -v quiet "$project" >/dev/null || { echo "error: $project did not build" >&2; exit 1; }
done
game=tools/Hoverclaim.Lab/bin/Release/net10.0/Hoverclaim.Lab
replay=tools/Hoverclaim.DrawReplay/bin/Release/net10.0/Hoverclaim.DrawReplay
bare=tools/Hoverclaim.BareWindow/bin/Release/net10.0/Hoverclaim.BareWindow

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# field NAME LINE: the value of NAME=… in a benchmark line.
field() { sed -n "s/.*[ ]$1=\([^ ]*\).*/\1/p" <<<" $2"; }

# median VALUES…: the middle value (the mean of the two middle ones for an even count).
median() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (b > 0) printf "%.3f", a / b; else print "n/a" }'; }

# run WHAT COMMAND…: runs a benchmark, keeps its one stdout line; stderr goes to $work/WHAT.log.
run() {
  local what=$1; shift
  local line
  if ! line=$("$@" 2>"$work/$what.log" | grep '^frame_ms '); then
    echo "error: $what failed; its log:" >&2
    cat "$work/$what.log" >&2
    exit 1
  fi
  echo "$line"
}

echo "machine: $(nproc) cores, $(sed -n 's/^model name\s*: //p' /proc/cpuinfo | head -1); load $(cut -d' ' -f1-3 /proc/loadavg)"
echo "figures: median of $runs runs of $frames frames (frames 60 on measured: wall time from one frame's start to the next);"
echo "ratios: median of the $runs runs' own ratios (game and floor run back to back)"
echo

for scene in $scenes; do
  if [ "$scene" = select ]; then args=(); name="level select"
  elif [ "$scene" = demo ]; then args=(--demo); name="demo"
  else args=(--level "$scene"); name="level $scene"; fi
  dump="$work/draws-$scene.bin"
  g_p50=() g_p99=() g_first=() g_rss=() f_p50=() f_p99=() f_rss=() b_first=() b_rss=() r_p50=() r_p99=() r_first=() r_rss=() r_frss=()
  # The frames the replay draws come from a run of their own: recording them costs the frames recorded.
  run dump "$game" --bench-render "${args[@]}" --frames "$frames" --antialias "$antialias" --seed 1 --dump-draws "$dump" >/dev/null
  aa=off
  grep -q '^info: anti-aliasing on' "$work/dump.log" && aa=on
  for ((i = 1; i <= runs; i++)); do
    if ((i % 2 == 0)); then
      f=$(run replay "$replay" "$dump" --frames "$frames")
      b=$(run bare "$bare" --frames "$frames" --antialias "$aa")
      g=$(run game "$game" --bench-render "${args[@]}" --frames "$frames" --antialias "$antialias" --seed 1)
    else
      g=$(run game "$game" --bench-render "${args[@]}" --frames "$frames" --antialias "$antialias" --seed 1)
      f=$(run replay "$replay" "$dump" --frames "$frames")
      b=$(run bare "$bare" --frames "$frames" --antialias "$aa")
    fi
    g_p50+=("$(field median "$g")") g_p99+=("$(field p99 "$g")") g_first+=("$(field first_frame_ms "$g")") g_rss+=("$(field rss_mb "$g")")
    f_p50+=("$(field median "$f")") f_p99+=("$(field p99 "$f")") f_rss+=("$(field rss_mb "$f")")
    b_first+=("$(field first_frame_ms "$b")") b_rss+=("$(field rss_mb "$b")")
    r_p50+=("$(ratio "${g_p50[-1]}" "${f_p50[-1]}")") r_p99+=("$(ratio "${g_p99[-1]}" "${f_p99[-1]}")")
    r_first+=("$(ratio "${g_first[-1]}" "${b_first[-1]}")") r_rss+=("$(ratio "${g_rss[-1]}" "${b_rss[-1]}")")
    r_frss+=("$(ratio "${g_rss[-1]}" "${f_rss[-1]}")")
    draws=$(field draw_calls "$g") triangles=$(field triangles "$g")
  done

  gp50=$(median "${g_p50[@]}") gp99=$(median "${g_p99[@]}") fp50=$(median "${f_p50[@]}") fp99=$(median "${f_p99[@]}")
  gfirst=$(median "${g_first[@]}") grss=$(median "${g_rss[@]}") bfirst=$(median "${b_first[@]}") brss=$(median "${b_rss[@]}")
  echo "$name (anti-aliasing $aa): $draws draw calls, $triangles triangles"
  printf '  %-12s game %8.2f ms   draw-list floor %8.2f ms   ratio %.2f\n' "frame p50" "$gp50" "$fp50" "$(median "${r_p50[@]}")"
  printf '  %-12s game %8.2f ms   draw-list floor %8.2f ms   ratio %.2f\n' "frame p99" "$gp99" "$fp99" "$(median "${r_p99[@]}")"
  printf '  %-12s game %8.0f ms   bare window     %8.0f ms   ratio %.2f\n' "first frame" "$gfirst" "$bfirst" "$(median "${r_first[@]}")"
  printf '  %-12s game %8.1f MB   bare window     %8.1f MB   ratio %.2f\n' "peak RSS" "$grss" "$brss" "$(median "${r_rss[@]}")"
  printf '  %-12s game %8.1f MB   draw-list floor %8.1f MB   ratio %.3f\n' "peak RSS" "$grss" "$(median "${f_rss[@]}")" "$(median "${r_frss[@]}")"
done
