#!/usr/bin/env bash
# Runs every view a user reaches at 1280x720 and 1920x1080 in a virtual display with software
# OpenGL, each run paired with a run of the floor program (tools/PlantLens.Floor: a window of the
# same size that only clears and presents), and writes one Markdown table. Usage:
#   tools/perf/views.sh [frames] [demo-seconds] [runs] > table.md
# The figure that matters is a view's processor time per frame (every thread's) as a multiple of
# the floor's: on a shared host frames per second say how many cores the app got, the ratio what
# its frames cost. The ratio is to the median of the series' floor runs at that size, not to the
# floor run just before: a floor run starved of cores reads low and would blow its one pair up. The runs go round every view in turn, so a burst of load
# from elsewhere falls on one run of many rows rather than on every run of one. Each run starts the
# demonstrations demo-seconds in (90 s is the combined cycle's busiest phase, every effect running)
# and measures frames on the wall clock, without vsync. Needs xvfb-run and ffmpeg (for the
# camera-file view's 640x480 video).
set -euo pipefail
cd "$(dirname "$0")/../.."
frames=${1:-600}
demo=${2:-90}
runs=${3:-3}
scripts=tools/perf/scripts
dotnet build -c Release src/PlantLens.Desktop -v quiet -nologo >/dev/null
dotnet build -c Release tools/PlantLens.Floor -v quiet -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# A desk seen by a 640x480 camera: the combined-cycle print swaying a little on a brown table.
video="$work/desk.mp4"
ffmpeg -v error -y -f lavfi -i "color=c=0x8a6a48:s=640x480:r=30:d=30" -loop 1 -i assets/markers/combined-cycle.png \
    -filter_complex "[1]scale=260:-1[m];[0][m]overlay=(W-w)/2+20*sin(t):(H-h)/2+10*cos(t):shortest=1,format=yuv420p" \
    -c:v libx264 -preset veryfast -t 30 "$video"

# name|options: each view reached from the command line alone.
views=(
    "start|--view start --demo-time $demo"
    "combined-cycle|--view combined-cycle --demo-time $demo"
    "steam-cycle|--view steam-cycle --demo-time $demo"
    "overview|--view overview --demo-time $demo"
    "all|--view all --demo-time $demo"
    "lens covered|--view combined-cycle --demo-time $demo --script $scripts/lens-covered.txt"
    "pause menu|--view combined-cycle --demo-time $demo --script $scripts/pause-menu.txt"
    "help panel|--view combined-cycle --demo-time $demo --script $scripts/help-panel.txt"
    "orbit drag|--view combined-cycle --demo-time $demo --script $scripts/orbit-drag.txt"
    "full size, flying|--view combined-cycle --demo-time $demo --script $scripts/full-size-flight.txt"
    "camera file 640x480|--view start --camera-file $video"
)
sizes=(1280x720 1920x1080)

# shellcheck source=tools/perf/common.sh
source tools/perf/common.sh
# Each of "a, b, c" over the floor f: "x, y, z".
ratios() { tr ',' '\n' <<<"$1" | awk -v f="$2" '{ printf "%s%s", (NR > 1 ? ", " : ""), (f > 0 && $1 != "" ? sprintf("%.1f", $1 / f) : "n/a") }'; }

# The floor runs at several hundred frames a second: it takes more of them to last as long as a
# run of the app and see the same load.
floor_frames=$((frames < 2000 ? 2000 : frames))
floor_run() {
    xvfb-run -a -s "-screen 0 $1x24" dotnet run -c Release --project tools/PlantLens.Floor --no-build -- "$floor_frames" "$1" 2>/dev/null | grep '^frames=' | tail -1
}

for ((run = 1; run <= runs; run++)); do
    for size in "${sizes[@]}"; do
        for entry in "${views[@]}"; do
            name=${entry%%|*}
            options=${entry#*|}
            row="$size|$name"
            floor=$(floor_run "$size")
            add "$size|floor|cpu" "$(field cpu "$floor")"
            add "$size|floor|fps" "$(field fps "$floor")"
            add "$size|floor|p99" "$(field p99 "$floor")"
            add "$size|floor|load" "$(load)"
            add "$row|load" "$(load)"
            # shellcheck disable=SC2086
            line=$(app_run "$size" $options)
            cpu=$(field cpu "$line")
            add "$row|cpu" "$cpu"
            add "$row|fps" "$(awk -v f="$(field fps "$line")" 'BEGIN { printf "%.0f", f }')"
            add "$row|p99" "$(field p99 "$line")"
            add "$row|drawcalls" "$(field drawcalls "$line")"
            add "$row|triangles" "$(field triangles "$line")"
            add "$row|scale" "$(field scale "$line")"
            add "$row|redrawn" "$(field redrawn "$line")"
            echo "run $run $size $name: $line" >&2
        done
    done
done

echo "| size | view | CPU ms per frame | × floor | fps | p99 ms | draw calls | triangles | 3D scale | redrawn % | load (1 min) |"
echo "| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |"
for size in "${sizes[@]}"; do
    floor=$(median "${cell["$size|floor|cpu"]}")
    echo "| $size | floor (every run's; median $floor) | $(span "${cell["$size|floor|cpu"]}") | 1 | $(span "${cell["$size|floor|fps"]}") | $(span "${cell["$size|floor|p99"]}") | – | – | – | – | $(span "${cell["$size|floor|load"]}") |"
    for entry in "${views[@]}"; do
        row="$size|${entry%%|*}"
        echo "| $size | ${entry%%|*} | ${cell["$row|cpu"]} | $(ratios "${cell["$row|cpu"]}" "$floor") | ${cell["$row|fps"]} | ${cell["$row|p99"]} | ${cell["$row|drawcalls"]} | ${cell["$row|triangles"]} | ${cell["$row|scale"]} | ${cell["$row|redrawn"]} | ${cell["$row|load"]} |"
    done
done
