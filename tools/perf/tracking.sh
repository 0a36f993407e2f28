#!/usr/bin/env bash
# Pixel tracking's processor time against geometric tracking's on the views where the phone
# moves (an orbit drag, the full-size flight), at 1280x720 and 1920x1080: the two ways run in
# turn, pixels then geometry, so a burst of load from elsewhere falls on one pair rather than on
# every run of one way. Usage:
#   tools/perf/tracking.sh [frames] [runs] [fixed-delta] > table.md
# With a fixed delta (seconds a frame, e.g. 0.004) every run shows the same frames whatever its
# frame rate: on the wall clock a faster run covers less of the drag, and the two ways would
# compare different stretches of it.
# Each row gives every run's CPU ms per frame (all threads, `cpu=` in the report), their medians
# and pixel tracking's extra over geometry's in the medians, with the host's load. Needs xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/../.."
frames=${1:-1200}
runs=${2:-3}
fixed=${3:+--fixed-delta $3}
scripts=tools/perf/scripts
dotnet build -c Release src/PlantLens.Desktop -v quiet -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

views=(
    "orbit drag|--view combined-cycle --demo-time 90 --script $scripts/orbit-drag.txt"
    "full size, flying|--view combined-cycle --demo-time 90 --script $scripts/full-size-flight.txt"
)
sizes=(1280x720 1920x1080)
modes=(pixels geometry)

# shellcheck source=tools/perf/common.sh
source tools/perf/common.sh

for ((run = 1; run <= runs; run++)); do
    for size in "${sizes[@]}"; do
        for entry in "${views[@]}"; do
            name=${entry%%|*}
            options=${entry#*|}
            for mode in "${modes[@]}"; do
                row="$size|$name|$mode"
                add "$row|load" "$(load)"
                # shellcheck disable=SC2086
                line=$(app_run "$size" $options $fixed --tracking "$mode")
                add "$row|cpu" "$(field cpu "$line")"
                echo "run $run $size $name $mode: $line" >&2
            done
        done
    done
done

echo "| size | view | pixels, CPU ms per frame | geometry | medians | pixels over geometry | load (1 min) |"
echo "| --- | --- | --- | --- | --- | --- | --- |"
for size in "${sizes[@]}"; do
    for entry in "${views[@]}"; do
        row="$size|${entry%%|*}"
        pixels=$(median "${cell["$row|pixels|cpu"]}")
        geometry=$(median "${cell["$row|geometry|cpu"]}")
        extra=$(awk -v p="$pixels" -v g="$geometry" 'BEGIN { printf "%+.1f %%", (p / g - 1) * 100 }')
        echo "| $size | ${entry%%|*} | ${cell["$row|pixels|cpu"]} | ${cell["$row|geometry|cpu"]} | $pixels, $geometry | $extra | $(span "${cell["$row|pixels|load"]}, ${cell["$row|geometry|load"]}") |"
    done
done
