#!/usr/bin/env bash
# Records what the game does, so a change meant to leave play alone can be checked against an earlier build.
# For levels 1 to 30 and the race, with seeds 11 and 12 and the trains 0 to 4 taking turns, the headless autopilot
# drives each run; the run's report (less the figures of the machine's speed) and the stored preference file after
# the run are kept, one file per run. Each seed plays its runs in order in one data folder, so the stored progress
# carries from run to run as a player's would.
#   tests/compare/behaviour-snapshot.sh record OUT_FOLDER     records a snapshot of this checkout
#   tests/compare/behaviour-snapshot.sh compare OLD NEW       prints each run's comparison; exits 1 on any difference
set -euo pipefail
# Folders given on the command line are the caller's, so they are resolved before the script moves to the checkout.
args=()
for arg in "$@"; do
  case "$arg" in record|compare) args+=("$arg");; *) args+=("$(realpath -m "$arg")");; esac
done
set -- "${args[@]}"
cd "$(dirname "$0")/../.."

compare() {
  local old=$1 new=$2 same=0 differ=0
  for file in "$old"/*.txt; do
    local name; name=$(basename "$file")
    if [ ! -f "$new/$name" ]; then echo "${name%.txt}: missing"; differ=$((differ + 1)); continue; fi
    if cmp -s "$file" "$new/$name"; then echo "${name%.txt}: identical"; same=$((same + 1))
    else echo "${name%.txt}: DIFFERENT"; { diff "$file" "$new/$name" || true; } | head -n 20; differ=$((differ + 1)); fi
  done
  echo "$same identical, $differ different"
  [ "$differ" -eq 0 ]
}

record() {
  local out; out=$(realpath -m "$1")
  mkdir -p "$out"
  local build; build=$(mktemp -d)
  dotnet build src/Railvista.Desktop -c Release --nologo -v quiet -o "$build" >/dev/null
  local seed
  for seed in 11 12; do
    (
      local data; data=$(mktemp -d)
      local run=0 scene label
      for scene in $(seq -f 'Level%g' 1 30) Multiplayer_Scenes; do
        local train=$((run % 5))
        label=$(printf 'seed%s-run%02d-%s-train%s' "$seed" "$run" "$scene" "$train")
        local report="$data/report.json"
        rm -f "$report"
        timeout 600 "$build/Railvista" --headless --scene "$scene" --autopilot --seed "$seed" --train "$train" \
          --report "$report" --data-dir "$data/home" >"$data/out.log" 2>&1 || true
        python3 - "$report" "$data/home/preferences.json" >"$out/$label.txt" <<'PY'
import json, sys
# Figures that measure the machine rather than the game.
machine = {"wallSeconds", "ioWaitSeconds", "frameTimeMedianMs", "frameTimeP99Ms", "bytesAllocatedPerFrame",
           "autopilotTimesRealTime", "levelBuildSeconds"}
def load(path):
    try:
        with open(path) as f:
            return json.load(f)
    except (OSError, ValueError) as e:
        return {"unreadable": str(e)}
report = load(sys.argv[1])
print("report:")
for key, value in report.items():
    if key in machine or key.endswith("Ms") or key.endswith("MsMedian") or key.endswith("MsP99"):
        continue
    print(f"  {key}: {json.dumps(value, sort_keys=True)}")
print("preferences:")
print(json.dumps(load(sys.argv[2]), indent=2, sort_keys=True))
PY
        run=$((run + 1))
      done
      rm -rf "$data"
    ) &
  done
  wait
  rm -rf "$build"
  echo "recorded $(ls "$out" | wc -l) runs in $out"
}

case "${1:-}" in
  record) record "${2:?record OUT_FOLDER}";;
  compare) compare "${2:?compare OLD NEW}" "${3:?compare OLD NEW}";;
  *) echo "usage: $0 record OUT | compare OLD NEW" >&2; exit 2;;
esac
