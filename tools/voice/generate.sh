#!/usr/bin/env bash
# Regenerates every narration clip from the script files.
#
# Needs these Debian packages:
#   festival festvox-us-slt-hts   (text2wave and the cmu_us_slt_arctic_hts voice)
#   sox libsox-fmt-all            (trimming, padding, resampling; soxi reads OGG)
#   ffmpeg                        (EBU R128 loudness: ebur128; gain and limiter: volume, alimiter)
#   vorbis-tools                  (oggenc)
#
# Input:  assets/narration/<set>/script.txt, one clip per line: NN<TAB>text
# Output: assets/narration/<set>/voNN.ogg (mono Vorbis, 22050 Hz, quality 3), the usual voice
#         assets/narration/<set>/slower/voNN.ogg, the same lines read more slowly
#         assets/narration/durations.tsv (set<TAB>index<TAB>seconds; the slower clips as <set>/slower)
#
# Every clip of a voice is spoken at about the same pace and every clip played at the same loudness:
#   pace      spoken words over the clip's length, silence pads included, within the voice's band
#             of words a minute. Spoken words are what a listener hears: a number counts the words
#             it is read as (540: five hundred forty, three), and a hyphenated compound counts each
#             part (heat-recovery: two). The voice's speed (hts_engine's -r) is found clip by clip,
#             since the voice reads some lines faster than others, and never set above its own (a
#             line it reads slower than that may stay down to the voice's floor)
#   loudness  $loudness LUFS integrated (EBU R128) to within 0.2 LU: a gain and a look-ahead limiter
#             that keeps sample peaks at $ceiling (-2.5 dBFS), so the decoded Vorbis stays under
#             -1 dBFS; DC is removed before
#
# Usage: tools/voice/generate.sh        (run from anywhere inside the repo)
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
narration="$root/assets/narration"
prelude="$here/lexicon.scm"
sets=(overview ccps steam)

# The voices: subfolder (empty for the usual one), aimed pace, the band a clip must land in and the
# floor for a line the voice reads slowly at its own speed. The tests allow 130..160 words a minute
# for the usual voice and 110..130 for the slower one.
voices=(
    ":150:146:154:132"
    "slower:120:117:123:117"
)

# Sample rate, Vorbis quality and the silence kept at each end of a clip.
rate=22050
quality=3
pad=0.15

loudness=-18
# Sample peaks at most -2.5 dBFS (0.75) before encoding: true peaks between samples and Vorbis's own
# overshoot then stay under -1 dBFS in the decoded clip.
ceiling=0.75

for tool in text2wave sox soxi ffmpeg oggenc; do
    command -v "$tool" >/dev/null || { echo "error: $tool not found (see packages at the top of $0)" >&2; exit 1; }
done
[[ -f "$prelude" ]] || { echo "error: missing $prelude" >&2; exit 1; }

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

# speak TEXTFILE SPEED OUT: the voice at a speed (1 is its own), silence trimmed, DC removed,
# padded, mono at the clip rate. -R seeds sox's dither with a fixed value so reruns give the same bytes.
speak() {
    local raw="$tmp/raw.wav"
    text2wave -eval "$prelude" -eval "(set! hts_engine_params (cons '(\"-r\" $2) hts_engine_params))" -o "$raw" "$1"
    [[ -s "$raw" ]] || { echo "error: text2wave produced nothing for $1" >&2; exit 1; }
    # Trim leading and trailing silence (reverse trick for the tail); a 10 Hz high-pass takes out DC.
    sox -R "$raw" -c 1 -b 16 "$3" \
        silence 1 0.02 -50d reverse silence 1 0.02 -50d reverse \
        highpass 10 pad "$pad" "$pad" rate -v "$rate"
}

# Integrated loudness (EBU R128, LUFS) of a file, as loudnorm's first pass measures it.
loudness_of() {
    ffmpeg -nostdin -hide_banner -nostats -i "$1" -af loudnorm=print_format=json -f null - 2>&1 |
        sed -n 's/.*"input_i" : "\(.*\)".*/\1/p'
}

# level IN GAIN OUT: GAIN dB, then a 2 ms look-ahead limiter at the sample ceiling (its delay compensated).
level() {
    ffmpeg -nostdin -hide_banner -nostats -loglevel error -y -i "$1" \
        -af "volume=$2dB,alimiter=limit=$ceiling:attack=2:release=60:level=false:latency=true" \
        -ar "$rate" -c:a pcm_s16le -fflags +bitexact -flags:a +bitexact "$3"
}

# Spoken words of a line (see the pace above): numbers as read out, hyphenated parts apart.
spoken_words() {
    awk '
        function said(n,    w) {
            if (n == 0) return 1
            w = 0
            if (n >= 1000) { w += said(int(n / 1000)) + 1; n %= 1000; if (n == 0) return w }
            if (n >= 100) { w += 2; n %= 100 }
            if (n >= 20) { w += 1 + (n % 10 > 0) } else if (n > 0) { w += 1 }
            return w
        }
        {
            for (i = 1; i <= NF; i++) {
                parts = split($i, part, "-")
                for (j = 1; j <= parts; j++) {
                    word = part[j]
                    gsub(/[^A-Za-z0-9]/, "", word)
                    if (word == "") continue
                    words += (word ~ /^[0-9]+$/) ? said(word + 0) : 1
                }
            }
        }
        END { print words + 0 }' "$1"
}

# Words a minute of a clip with WORDS words lasting SECONDS.
pace_of() { awk -v w="$1" -v s="$2" 'BEGIN { printf "%.1f", w * 60 / s }'; }

# in_band VALUE LOW HIGH
in_band() { awk -v v="$1" -v lo="$2" -v hi="$3" 'BEGIN { exit !(v >= lo && v <= hi) }'; }

durations="$tmp/durations.tsv"
printf 'set\tindex\tseconds\n' >"$durations"

for voice in "${voices[@]}"; do
IFS=: read -r sub pace pace_low pace_high pace_floor <<<"$voice"
for set in "${sets[@]}"; do
    script="$narration/$set/script.txt"
    [[ -f "$script" ]] || { echo "error: missing $script" >&2; exit 1; }

    folder="$narration/$set${sub:+/$sub}"
    mkdir -p "$folder"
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

        spoken="$tmp/$set-$index.wav"
        levelled="$tmp/$set-$index.level.wav"
        out="$folder/vo$index.ogg"
        printf '%s\n' "$text" >"$tmp/text.txt"
        words=$(spoken_words "$tmp/text.txt")

        # Speed is about inversely proportional to length; a few corrections land it in the band.
        # A line the voice already reads slowly (numbers are several spoken words) is left at the
        # voice's own speed rather than hurried, as long as it stays above $pace_floor.
        speed=1
        for attempt in 1 2 3 4; do
            speak "$tmp/text.txt" "$speed" "$spoken"
            wpm=$(pace_of "$words" "$(soxi -D "$spoken")")
            in_band "$wpm" "$pace_low" "$pace_high" && break
            [[ "$speed" == 1 ]] && in_band "$wpm" "$pace_floor" "$pace_high" && break
            speed=$(awk -v s="$speed" -v p="$wpm" -v t="$pace" 'BEGIN { s = s * t / p; printf "%.4f", s < 1 ? s : 1 }')
        done
        in_band "$wpm" "$pace_floor" "$pace_high" || { echo "error: $set${sub:+/$sub}/$index stays at $wpm words a minute" >&2; exit 1; }

        # Gain to the loudness target, then a look-ahead limiter for the few peaks above the
        # ceiling; the limiter takes a little loudness off, so measure again and correct.
        gain=$(awk -v t="$loudness" -v i="$(loudness_of "$spoken")" 'BEGIN { printf "%.2f", t - i }')
        for attempt in 1 2 3; do
            level "$spoken" "$gain" "$levelled"
            measured=$(loudness_of "$levelled")
            awk -v t="$loudness" -v i="$measured" 'BEGIN { d = t - i; exit !(d > -0.2 && d < 0.2) }' && break
            gain=$(awk -v g="$gain" -v t="$loudness" -v i="$measured" 'BEGIN { printf "%.2f", g + t - i }')
        done

        # A fixed stream serial number, for the same reason as the dither seed.
        oggenc --quiet -q "$quality" --serial "$((10#$index + 1))" \
            -t "$set${sub:+ $sub} $index" -c "text=$text" -o "$out" "$levelled"

        seconds="$(soxi -D "$out")"
        printf '%s\t%s\t%.3f\n' "$set${sub:+/$sub}" "$index" "$seconds" >>"$durations"
        printf '%s/vo%s.ogg  %.3f s  %s wpm  speed %s\n' "$set${sub:+/$sub}" "$index" "$seconds" "$(pace_of "$words" "$seconds")" "$speed"
    done <"$script"

    (( expected > 0 )) || { echo "error: $script has no clips" >&2; exit 1; }

    # Drop clips left over from a longer, older script.
    for old in "$folder"/vo*.ogg; do
        n="${old##*/vo}"; n="${n%.ogg}"
        if [[ ! "$n" =~ ^[0-9]{2}$ ]] || (( 10#$n >= expected )); then
            echo "removing stale $old"
            rm -f "$old"
        fi
    done
done
done

mv "$durations" "$narration/durations.tsv"
echo "wrote $narration/durations.tsv"
