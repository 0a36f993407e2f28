#!/usr/bin/env bash
# Draws the three printable marker images into assets/markers/.
# Deterministic: shapes come from a fixed-seed linear congruential generator in shell
# arithmetic, and PNG time stamps are left out, so a rerun writes identical files.
# Needs ImageMagick 6 (convert) and the DejaVu fonts.
set -euo pipefail

root="$(cd "$(dirname "$0")/../.." && pwd)"
out="$root/assets/markers"
font=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf
size=1024
mkdir -p "$out"

state=0
next() {
    # Numerical Recipes constants, kept to 31 bits.
    state=$(( (state * 1103515245 + 12345) & 0x7fffffff ))
    r=$(( state >> 8 ))
}

# Random shapes inside the frame, between the solid corner block and the label strip.
shapes() {
    local count=$1 accent=$2 draw="" i kind x y w h c
    for ((i = 0; i < count; i++)); do
        next; kind=$(( r % 4 ))
        next; x=$(( 90 + r % 800 ))
        next; y=$(( 90 + r % 700 ))
        next; w=$(( 20 + r % 130 ))
        next; h=$(( 20 + r % 130 ))
        next; c=$(( r % 5 ))
        case $c in
            0|1) colour=black ;;
            2) colour="gray25" ;;
            3) colour="$accent" ;;
            *) colour=white ;;
        esac
        case $kind in
            0) draw+="fill $colour rectangle $x,$y $((x + w)),$((y + h)) " ;;
            1) draw+="fill $colour circle $x,$y $((x + w / 2)),$y " ;;
            2) draw+="fill $colour polygon $x,$((y + h)) $((x + w)),$((y + h)) $((x + w / 3)),$y " ;;
            *) draw+="fill none stroke $colour stroke-width 9 rectangle $x,$y $((x + w)),$((y + h)) stroke none " ;;
        esac
    done
    printf '%s' "$draw"
}

marker() {
    local file=$1 seed=$2 accent=$3 label=$4
    state=$seed
    convert -size ${size}x${size} xc:white \
        -fill none -stroke black -strokewidth 48 -draw "rectangle 24,24 999,999" -stroke none \
        -draw "$(shapes 90 "$accent")" \
        -fill black -draw "rectangle 48,48 200,200" \
        -fill white -draw "rectangle 92,92 156,156" \
        -fill "$accent" -draw "polygon 976,48 976,190 834,48" \
        -fill black -draw "rectangle 48,850 976,976" \
        -fill white -font "$font" -pointsize 54 -gravity south -annotate +0+78 "$label" \
        -strip -define png:exclude-chunks=date,time +set date:create +set date:modify \
        "$out/$file"
    echo "wrote $out/$file"
}

marker combined-cycle.png 20240611 '#e0601a' 'Combined-cycle power station'
marker steam-cycle.png 19780403 '#1a5fe0' 'Steam-cycle power station'
marker overview.png 31415926 '#1f9d3a' 'Power station overview'
