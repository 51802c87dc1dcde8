#!/usr/bin/env bash
# Records whole levels as the player hears them (headless, the autopilot driving) and measures each recording with
# Debian's ffmpeg (the ebur128 filter): integrated loudness must lie between -20 and -14 LUFS and the true peak stay
# below -1 dBTP. ffmpeg is installed from Debian's archive when it is missing.
#
# Usage: tests/audio/loudness.sh [SCENE ...]      e.g. Level1 Level9 Level27 Multiplayer_Scenes (default: Level1)
# Environment: RAILVISTA_LOUDNESS_OUT  a folder to keep the recordings and reports in (default: a temporary one)
#              CONFIGURATION          the build to run (default: Debug; it is built if missing)
set -uo pipefail

cd "$(dirname "$0")/../.."
root="$(pwd)"
configuration="${CONFIGURATION:-Debug}"
program="$root/src/Railvista.Desktop/bin/$configuration/net10.0/Railvista.dll"
scenes=("$@")
[ ${#scenes[@]} -gt 0 ] || scenes=(Level1)

lowest=-20
highest=-14
peak_limit=-1

if ! command -v ffmpeg >/dev/null 2>&1; then
    as_root=()
    if [ "$(id -u)" != "0" ] && command -v sudo >/dev/null 2>&1; then as_root=(sudo -n); fi
    echo "loudness: installing ffmpeg from Debian's archive" >&2
    "${as_root[@]}" apt-get update -qq >/dev/null 2>&1 || true
    DEBIAN_FRONTEND=noninteractive timeout 15m "${as_root[@]}" apt-get install -y -qq --no-install-recommends ffmpeg >/dev/null 2>&1
    if ! command -v ffmpeg >/dev/null 2>&1; then
        echo "loudness: ffmpeg is not installed and could not be; nothing measured" >&2
        exit 3
    fi
fi

if [ ! -f "$program" ]; then
    dotnet build "$root/src/Railvista.Desktop" -c "$configuration" -v quiet --nologo >/dev/null || { echo "loudness: the build failed" >&2; exit 2; }
fi

out="${RAILVISTA_LOUDNESS_OUT:-}"
cleanup=""
if [ -z "$out" ]; then
    out="$(mktemp -d /tmp/railvista-loudness.XXXXXX)"
    cleanup="$out"
fi
mkdir -p "$out"
trap '[ -z "$cleanup" ] || rm -rf "$cleanup"' EXIT

status=0
printf "%-20s %10s %12s %10s  %s\n" "scene" "seconds" "loudness" "true peak" "verdict"
for scene in "${scenes[@]}"; do
    wav="$out/$scene.wav"
    report="$out/$scene.json"
    if ! timeout 20m dotnet "$program" --headless --autopilot --scene "$scene" --seed 7 --data-dir "$out/data-$scene" \
            --record-audio "$wav" --report "$report" >"$out/$scene.log" 2>&1; then
        echo "loudness: $scene did not run to its end (see $out/$scene.log)" >&2
        status=1
        continue
    fi
    summary="$(ffmpeg -hide_banner -nostats -i "$wav" -af ebur128=peak=true -f null - 2>&1 | sed -n '/Summary:/,$p')"
    integrated="$(echo "$summary" | awk '/I:/ { print $2; exit }')"
    peak="$(echo "$summary" | awk '/Peak:/ { print $2; exit }')"
    seconds="$(ffprobe -v error -show_entries format=duration -of csv=p=0 "$wav")"
    verdict="$(awk -v i="$integrated" -v p="$peak" -v lo=$lowest -v hi=$highest -v pl=$peak_limit \
        'BEGIN { if (i == "" || p == "") print "unmeasured"; else if (i < lo) print "too quiet"; else if (i > hi) print "too loud"; else if (p >= pl) print "peaks too high"; else print "ok" }')"
    printf "%-20s %10.1f %8s LUFS %5s dBTP  %s\n" "$scene" "$seconds" "$integrated" "$peak" "$verdict"
    [ "$verdict" = "ok" ] || status=1
done
exit $status
