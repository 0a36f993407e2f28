#!/bin/sh
# Redraws the instruction overlay's backdrop: a grey vignette, partly see-through, that the
# overlay tints with its first message's colour. The message (drawn in that colour at full
# strength) stands out on it, and the desk stays faintly visible behind it, so the user can
# still steer the phone towards a print.
set -e
cd "$(dirname "$0")/../.."
convert -size 640x360 radial-gradient:'gray(36%)'-'gray(12%)' \
  \( -size 640x360 radial-gradient:'gray(62%)'-'gray(86%)' \) \
  -alpha off -compose CopyOpacity -composite -depth 8 -define png:color-type=6 assets/ui/backdrop.png
