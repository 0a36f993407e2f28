#!/usr/bin/env bash
# Runs every named phone view at 1280x720 and 1920x1080 in a virtual display with software OpenGL
# and writes one Markdown table of the frame-time distribution. Usage:
#   tools/perf/views.sh [frames] [demo-seconds] > table.md
# Each run starts the demonstrations demo-seconds in (90 s is the combined cycle's busiest phase,
# every effect running) and measures frames on the wall clock, without vsync.
set -euo pipefail
cd "$(dirname "$0")/../.."
frames=${1:-600}
demo=${2:-90}
dotnet build -c Release src/PlantLens.Desktop -v quiet -nologo >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

echo "| size | view | median fps | median ms | p95 ms | p99 ms | worst ms | draw calls | triangles | particles | rebuilds | 3D scale | main thread busy | allocated |"
echo "| --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- | --- |"
for size in 1280x720 1920x1080; do
    for view in start combined-cycle steam-cycle overview all; do
        line=$(XDG_DATA_HOME="$data" xvfb-run -a -s "-screen 0 ${size}x24" \
            dotnet run -c Release --project src/PlantLens.Desktop --no-build -- \
            --frames "$frames" --no-vsync --size "$size" --view "$view" --demo-time "$demo" 2>/dev/null | grep '^frames=' | tail -1)
        field() { sed -n "s/.* $1=\([^ ]*\).*/\1/p" <<<" $line" | sed 's/ms$//;s/B$//'; }
        median=$(field median)
        fps=$(awk -v m="$median" 'BEGIN { printf "%.0f", (m > 0 ? 1000 / m : 0) }')
        echo "| $size | $view | $fps | $median | $(field p95) | $(field p99) | $(field worst) | $(field drawcalls) | $(field triangles) | $(field particles) | $(field rebuilds) | $(field scale) | $(field main-thread-busy) | $(field allocated) B |"
    done
done
