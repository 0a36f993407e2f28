#!/bin/sh
# Redraws the instruction overlay's backdrop: a grey vignette that the overlay tints with its
# first message's colour, so the message (drawn in that colour at full strength) stands out.
set -e
cd "$(dirname "$0")/../.."
convert -size 640x360 radial-gradient:'gray(40%)'-'gray(14%)' -depth 8 -define png:color-type=2 assets/ui/backdrop.png
