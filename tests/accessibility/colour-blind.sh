#!/usr/bin/env bash
# Shows a screenshot as players with protanopia and deuteranopia see it, to check that signals and cues still read.
# Usage: tests/accessibility/colour-blind.sh SHOT.png [OUT_FOLDER]
# Writes SHOT-protanopia.png and SHOT-deuteranopia.png (into OUT_FOLDER, else beside SHOT). The simulation is
# Machado, Oliveira and Fernandes (2009) at full severity, applied to linear RGB: ImageMagick turns the picture
# into linear RGB, multiplies every pixel by the 3 x 3 matrix and turns it back into sRGB.
set -euo pipefail
shot=${1:?usage: colour-blind.sh SHOT.png [OUT_FOLDER]}
[[ -f "$shot" ]] || { echo "colour-blind.sh: no picture at $shot" >&2; exit 2; }
out=${2:-$(dirname "$shot")}
mkdir -p "$out"
if ! command -v convert >/dev/null 2>&1; then
    apt-get install -y -qq imagemagick >/dev/null 2>&1 || { echo "colour-blind.sh: ImageMagick (convert) is needed" >&2; exit 3; }
fi
name=$(basename "${shot%.*}")
simulate() {
    convert "$shot" -colorspace RGB -color-matrix "$2" -colorspace sRGB "$out/$name-$1.png"
    echo "$out/$name-$1.png"
}
simulate protanopia "0.152286 1.052583 -0.204868  0.114503 0.786281 0.099216  -0.003882 -0.048116 1.051998"
simulate deuteranopia "0.367322 0.860646 -0.227968  0.280085 0.672501 0.047413  -0.011820 0.042940 0.968881"
