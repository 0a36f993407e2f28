# What tools/perf/views.sh and tools/perf/tracking.sh share: reading the app's frame report,
# putting runs' figures together, and one run of the app. Sourced; needs $frames and $work set.

# A figure of a report line: `field cpu "$line"` gives the number of cpu=12.3ms.
field() { sed -n "s/.* $1=\([^ ]*\).*/\1/p" <<<" $2" | sed 's/ms$//;s/%$//'; }
load() { cut -d' ' -f1 /proc/loadavg; }
# "a, b, c" as "lowest–highest".
span() { tr ',' '\n' <<<"$1" | sort -g | awk 'NR == 1 { low = $1 } { high = $1 } END { print low "–" high }'; }
# The median of "a, b, c".
median() { tr ',' '\n' <<<"$1" | sort -g | awk '{ v[NR] = $1 } END { print (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }
# Appends a run's figure to a row's cell: "a, b, c".
declare -A cell
add() { cell["$1"]="${cell["$1"]:+${cell["$1"]}, }$2"; }

# One run of the app in a virtual display of the given size, with a private data folder; prints its report line.
app_run() {
    local size=$1; shift
    # shellcheck disable=SC2068 # the view's options are words
    XDG_DATA_HOME="$work/data" XDG_CONFIG_HOME="$work/config" xvfb-run -a -s "-screen 0 ${size}x24" \
        dotnet run -c Release --project src/PlantLens.Desktop --no-build -- \
        --frames "$frames" --no-vsync --size "$size" $@ 2>/dev/null | grep '^frames=' | tail -1
}
