#!/usr/bin/env bash
# Checks that a recorded drive plays back exactly. For levels 1 to 30 and three seeds, the trains 0 to 4 taking
# turns, each level is driven headless twice with the recorder on: once by the autopilot alone, and once with scripted
# presses besides (the camera button twice, then the pause button; the autopilot resumes from the pause popup). Each recording is
# played back with --replay in a fresh data folder, and its report must match the drive's report figure for figure
# (state, level, points, stars, coins paid, time left). Then the autopilot's recording with its first real push of
# the accelerator taken back is played: it must go another way and be refused for not reaching its claimed result.
#   tests/replays/determinism-sweep.sh [OUT_FOLDER]     (default: a fresh temporary folder)
# SWEEP_SEEDS and SWEEP_LEVELS narrow it (e.g. SWEEP_SEEDS=11 SWEEP_LEVELS="1 2"); SWEEP_JOBS runs that many at once.
# Prints one line per run and the summary; exits 1 on any drive that did not replay identically or any flipped
# drive that was not refused.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$(realpath -m "${1:-$(mktemp -d)}")
mkdir -p "$out"
build=$(mktemp -d)
dotnet build src/Railvista.Desktop -c Release --nologo -v quiet -o "$build" >/dev/null
export BUILD=$build OUT=$out
here=$(pwd)/tests/replays

one() {
  local seed=$1 level=$2 train=$3 kind=$4
  local label; label=$(printf 'seed%s-level%02d-train%s-%s' "$seed" "$level" "$train" "$kind")
  local dir="$OUT/$label"; rm -rf "$dir"; mkdir -p "$dir"
  local presses=()
  [ "$kind" = scripted ] && presses=(--press CameraButton@30 --press CameraButton@38 --press PauseButton@50)
  timeout 600 "$BUILD/Railvista" --headless --scene "Level$level" --autopilot --seed "$seed" --train "$train" \
    --report "$dir/drive.json" --data-dir "$dir/drive" "${presses[@]}" >"$dir/drive.log" 2>&1 || true
  local file; file=$(ls "$dir"/drive/replays/recent-*.rvdrive 2>/dev/null | head -n 1 || true)
  if [ -z "$file" ]; then echo "$label: NOT RECORDED"; return; fi
  timeout 600 "$BUILD/Railvista" --headless --replay "$file" --report "$dir/replay.json" --data-dir "$dir/replay" \
    >"$dir/replay.log" 2>&1 && code=0 || code=$?
  local same; same=$(python3 - "$dir/drive.json" "$dir/replay.json" <<'PY'
import json, sys
keys = ["gameState", "level", "experiencePoints", "stars", "coinsPaid", "timeLeft"]
def load(p):
    try:
        return json.load(open(p))
    except (OSError, ValueError):
        return {}
a, b = load(sys.argv[1]), load(sys.argv[2])
diff = [f"{k} {a.get(k)} -> {b.get(k)}" for k in keys if a.get(k) != b.get(k)]
print("identical" if not diff and b.get("replay") == "reproduced" else "DIFFERENT " + "; ".join(diff) + f" ({b.get('replay')})")
PY
)
  echo "$label: $same (exit $code; $(python3 -c "import json;d=json.load(open('$dir/drive.json'));print(d.get('gameState'), d.get('experiencePoints'), 'XP', d.get('stars'), 'stars')" 2>/dev/null))"
  if [ "$kind" = autopilot ]; then
    python3 "$HERE/drive_file.py" flip "$file" "$dir/flipped.rvdrive" 2>"$dir/flip.log" || { echo "$label-flipped: NOT FLIPPED ($(cat "$dir/flip.log"))"; return; }
    timeout 600 "$BUILD/Railvista" --headless --replay "$dir/flipped.rvdrive" --report "$dir/flipped.json" \
      --data-dir "$dir/flipped" >"$dir/flipped.log" 2>&1 && fcode=0 || fcode=$?
    local verdict; verdict=$(python3 -c "import json;print(json.load(open('$dir/flipped.json')).get('replay'))" 2>/dev/null || echo none)
    if [ "$fcode" = 8 ] && [ "$verdict" = diverged ]; then echo "$label-flipped: refused ($(grep -m1 '^railvista: ' "$dir/flipped.log" | sed 's/^railvista: //' | cut -c1-200))"
    else echo "$label-flipped: NOT REFUSED (exit $fcode, $verdict)"; fi
  fi
}
export -f one
export HERE=$here

jobs=()
run=0
for seed in ${SWEEP_SEEDS:-11 12 13}; do
  for level in ${SWEEP_LEVELS:-$(seq 1 30)}; do
    train=$((run % 5)); run=$((run + 1))
    jobs+=("$seed $level $train autopilot" "$seed $level $train scripted")
  done
done
printf '%s\n' "${jobs[@]}" | xargs -P "${SWEEP_JOBS:-4}" -I{} bash -c 'one {}' | sort | tee "$out/sweep.txt"
drives=$(grep -cv -- '-flipped:' "$out/sweep.txt" || true)
identical=$(grep -v -- '-flipped:' "$out/sweep.txt" | grep -c ': identical' || true)
flipped=$(grep -c -- '-flipped:' "$out/sweep.txt" || true)
refused=$(grep -- '-flipped:' "$out/sweep.txt" | grep -c ': refused' || true)
echo "runs: $drives drives replayed, $identical identical; $flipped flipped drives, $refused refused (details in $out)"
rm -rf "$build"
[ "$identical" -eq "$drives" ] && [ "$refused" -eq "$flipped" ]
