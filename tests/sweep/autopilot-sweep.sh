#!/usr/bin/env bash
# Drives every level with the headless autopilot for several seeds and trains, in parallel, and prints one line
# per run plus a summary. Exits non-zero when any run did not end with the level complete.
#   tests/sweep/autopilot-sweep.sh [--levels "1 2 3"] [--seeds "11 12 13"] [--trains "0 1"] [--jobs N]
set -euo pipefail
cd "$(dirname "$0")/../.."
levels=""; seeds="11 12 13"; trains="0 1"; jobs=$(nproc)
while [ $# -gt 0 ]; do
  case "$1" in
    --levels) levels="$2"; shift 2;;
    --seeds) seeds="$2"; shift 2;;
    --trains) trains="$2"; shift 2;;
    --jobs) jobs="$2"; shift 2;;
    *) echo "unknown option $1" >&2; exit 2;;
  esac
done
if [ -z "$levels" ]; then
  levels=$(ls content/levels | sed -n 's/^level\([0-9]*\)\.json$/\1/p' | sort -n | tr '\n' ' ')
fi
dotnet build src/Railvista.Desktop -c Release --nologo -v quiet >/dev/null
program=$(ls -d src/Railvista.Desktop/bin/Release/*/Railvista | head -1)
out=$(mktemp -d)
run() {
  local level=$1 seed=$2 train=$3 out=$4 program=$5
  local data; data=$(mktemp -d)
  local report="$out/r$level-s$seed-t$train.json"
  timeout 300 "$program" --headless --scene "Level$level" --autopilot --seed "$seed" --train "$train" --report "$report" --data-dir "$data" >"$out/log$level-s$seed-t$train.txt" 2>&1 || true
  rm -rf "$data"
  # Each run writes its own line: parallel runs printing at once would interleave.
  if [ -f "$report" ]; then
    python3 - "$report" "$level" "$seed" "$train" >"$out/line$level-s$seed-t$train.txt" <<'PY'
import json, sys
r = json.load(open(sys.argv[1]))
print(f"level {sys.argv[2]:>2} seed {sys.argv[3]} train {sys.argv[4]}: {r.get('gameState')} stars {r.get('autopilotStars')} "
      f"xp {r.get('autopilotExperience')} left {r.get('autopilotTimeLeft', 0):.0f}s driven {r.get('autopilotDrivenSeconds', 0):.0f}s crashes {r.get('autopilotCrashes')}")
PY
  else
    echo "level $level seed $seed train $train: no report" >"$out/line$level-s$seed-t$train.txt"
  fi
}
export -f run
for l in $levels; do for s in $seeds; do for t in $trains; do echo "$l $s $t"; done; done; done \
  | xargs -P "$jobs" -n 3 bash -c 'run "$0" "$1" "$2" '"$out"' '"$program"
cat "$out"/line*.txt | sort -k2,2n -k4,4n -k6,6n | tee "$out/summary.txt"
total=$(wc -l <"$out/summary.txt"); ok=$(grep -c ': LevelComplete stars [123] ' "$out/summary.txt" || true)
echo "$ok of $total runs completed the level (logs in $out)"
[ "$ok" -eq "$total" ]
