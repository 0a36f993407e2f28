#!/usr/bin/env bash
# Regenerates every narration clip from the script files.
#
# Needs these Debian packages:
#   festival festvox-us-slt-hts   (text2wave and the cmu_us_slt_arctic_hts voice)
#   sox libsox-fmt-all            (trimming, padding, resampling; soxi reads OGG)
#   vorbis-tools                  (oggenc)
#
# Input:  assets/narration/<set>/script.txt, one clip per line: NN<TAB>text
# Output: assets/narration/<set>/voNN.ogg (mono Vorbis, 22050 Hz, quality 3)
#         assets/narration/durations.tsv (set<TAB>index<TAB>seconds)
#
# Usage: tools/voice/generate.sh        (run from anywhere inside the repo)
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
narration="$root/assets/narration"
prelude="$here/lexicon.scm"
sets=(overview ccps steam)

# Sample rate, Vorbis quality and the silence kept at each end of a clip.
rate=22050
quality=3
pad=0.15

for tool in text2wave sox soxi oggenc; do
    command -v "$tool" >/dev/null || { echo "error: $tool not found (see packages at the top of $0)" >&2; exit 1; }
done
[[ -f "$prelude" ]] || { echo "error: missing $prelude" >&2; exit 1; }

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

durations="$tmp/durations.tsv"
printf 'set\tindex\tseconds\n' >"$durations"

for set in "${sets[@]}"; do
    script="$narration/$set/script.txt"
    [[ -f "$script" ]] || { echo "error: missing $script" >&2; exit 1; }

    expected=0
    while IFS= read -r line || [[ -n "$line" ]]; do
        [[ -z "$line" ]] && continue
        if [[ ! "$line" =~ ^([0-9]{2})$'\t'(.+)$ ]]; then
            echo "error: $script: malformed line: $line" >&2; exit 1
        fi
        index="${BASH_REMATCH[1]}"
        text="${BASH_REMATCH[2]}"
        # Clips are numbered 00, 01, ... with no gaps, in file order.
        if (( 10#$index != expected )); then
            printf 'error: %s: expected index %02d, found %s\n' "$script" "$expected" "$index" >&2; exit 1
        fi
        expected=$((expected + 1))

        raw="$tmp/$set-$index.raw.wav"
        clean="$tmp/$set-$index.wav"
        out="$narration/$set/vo$index.ogg"

        printf '%s\n' "$text" >"$tmp/text.txt"
        text2wave -eval "$prelude" -o "$raw" "$tmp/text.txt"
        [[ -s "$raw" ]] || { echo "error: text2wave produced nothing for $set/$index" >&2; exit 1; }

        # Trim leading and trailing silence (reverse trick for the tail),
        # keep a short pad, normalise to -1 dBFS, resample to mono 22050 Hz.
        # -R seeds the dither with a fixed value so reruns give the same bytes.
        sox -R "$raw" -c 1 "$clean" \
            silence 1 0.02 -50d reverse silence 1 0.02 -50d reverse \
            pad "$pad" "$pad" norm -1 rate -v "$rate"

        # A fixed stream serial number, for the same reason.
        oggenc --quiet -q "$quality" --serial "$((10#$index + 1))" \
            -t "$set $index" -c "text=$text" -o "$out" "$clean"

        seconds="$(soxi -D "$out")"
        printf '%s\t%s\t%.3f\n' "$set" "$index" "$seconds" >>"$durations"
        printf '%s/vo%s.ogg  %.3f s\n' "$set" "$index" "$seconds"
    done <"$script"

    (( expected > 0 )) || { echo "error: $script has no clips" >&2; exit 1; }

    # Drop clips left over from a longer, older script.
    for old in "$narration/$set"/vo*.ogg; do
        n="${old##*/vo}"; n="${n%.ogg}"
        if [[ ! "$n" =~ ^[0-9]{2}$ ]] || (( 10#$n >= expected )); then
            echo "removing stale $old"
            rm -f "$old"
        fi
    done
done

mv "$durations" "$narration/durations.tsv"
echo "wrote $narration/durations.tsv"
