#!/usr/bin/env bash
# How well a speech recogniser hears the narration's key terms: a rough proxy for how clearly the
# voice says them. For each term, the times the scripts say it and the times the recogniser
# (Debian's pocketsphinx with its US English model) writes it in the same clip.
#
# Needs: pocketsphinx pocketsphinx-en-us sox libsox-fmt-all
# Usage: tools/voice/recognise.sh [SUBFOLDER]   e.g. "slower" for assets/narration/SET/slower
#        (run from anywhere inside the repo)
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
narration="$(cd "$here/../.." && pwd)/assets/narration"
sub="${1:-}"

for tool in pocketsphinx_continuous sox; do
    command -v "$tool" >/dev/null || { echo "error: $tool not found (see packages at the top of $0)" >&2; exit 1; }
done

# term<TAB>what the script says<TAB>what counts as heard (extended regular expressions, lower case)
terms=$'water\twater\twater
cooling\tcooling\tcooling
steam\tsteam\tsteam
generator\tgenerators?\tgenerators?
economiser\teconomi[sz]er\teconomi[sz]er
stator\tstator\tstator
rankine\trankine\trankine
brayton\tbrayton\tbrayton
turbine\tturbines?\tturbines?
condenser\tcondenser\tcondenser
boiler\tboiler\tboiler
superheater\tsuperheater\tsuper ?heater
evaporator\tevaporator\tevaporator
transformer\ttransformer\ttransformer
compressor\tcompressor\tcompressor
exhaust\texhaust\texhaust
electricity\telectricity\telectricity
kilovolts\tkilovolts\tkilo ?volts
vapour\tvapou?r\tvapou?r
plume\tplume\tplume'

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
heard="$tmp/heard.tsv"
: >"$heard"

# count REGEX TEXT: whole-word matches
count() { grep -oiE "\\b($1)\\b" <<<"$2" | wc -l || true; }

for set in overview ccps steam; do
    while IFS=$'\t' read -r index text; do
        [[ -n "$index" ]] || continue
        clip="$narration/$set${sub:+/$sub}/vo$index.ogg"
        [[ -f "$clip" ]] || { echo "error: missing $clip" >&2; exit 1; }
        sox "$clip" -r 16000 -c 1 -b 16 "$tmp/clip.wav"
        hypothesis="$(pocketsphinx_continuous -infile "$tmp/clip.wav" -logfn /dev/null 2>/dev/null | tr '\n' ' ' | tr '[:upper:]' '[:lower:]')"
        printf '%s/%s: %s\n' "$set" "$index" "$hypothesis" >&2
        while IFS=$'\t' read -r term said written; do
            s=$(count "$said" "${text,,}")
            (( s > 0 )) || continue
            h=$(count "$written" "$hypothesis")
            printf '%s\t%d\t%d\n' "$term" "$s" "$(( h < s ? h : s ))" >>"$heard"
        done <<<"$terms"
    done <"$narration/$set/script.txt"
done

printf '%-12s %5s %5s\n' term said heard
awk -F'\t' '{ s[$1] += $2; h[$1] += $3; if (!($1 in o)) { o[$1] = n++ ; k[n-1] = $1 } }
    END { for (i = 0; i < n; i++) printf "%-12s %5d %5d\n", k[i], s[k[i]], h[k[i]] }' "$heard"
