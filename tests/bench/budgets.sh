#!/usr/bin/env bash
# Measures the game's frame, build, start-up and memory figures against their budgets: every level of the career
# and the race at 1280 x 800, level 1 on larger windows, each frame figure beside the floor: a bare raylib loop
# (tests/Railvista.BareLoop) that draws the same draw calls and triangles in the plainest way, run right after it.
#
#   tests/bench/budgets.sh            three runs of everything (about forty minutes)
#   RUNS=2 SECONDS_EACH=12 ...        shorter: fewer runs, 12 s of driving a level instead of 16
#   LEVELS="1 2 27" ...               only these levels (a quick look; the full table needs them all)
#   RUNS=5 tests/bench/budgets.sh     more runs on a noisy machine
#   KEEP=1 ...                        keeps the reports and logs (the folder is printed)
#   GAME_DIR=FOLDER ...               measures an already published copy instead (another build, for before/after)
#
# Not a test: shared machines are noisy, so every figure is the median of several runs, and the frame figures are
# also given as the ratio to the floor run just after the game, which holds when the machine's speed drifts. The
# load of the machine is printed with the table.
# The game is the published copy (compiled ahead of time) run under Xvfb's software renderer with --fps 0 (no
# pacing, no vertical sync), the autopilot driving; the simulation figure is a headless run of a whole level.
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)

if [ -z "${BUDGETS_IN_XVFB:-}" ]; then
    command -v xvfb-run >/dev/null || { echo "needs xvfb-run (apt-get install xvfb xauth)" >&2; exit 1; }
    [ -x /usr/bin/time ] || { echo "needs /usr/bin/time (apt-get install time)" >&2; exit 1; }
    BUDGETS_IN_XVFB=1 exec xvfb-run -a -s "-screen 0 2560x1440x24" "$0" "$@"
fi

runs=${RUNS:-3}
work=$(mktemp -d /tmp/railvista-budgets.XXXXXX)
[ -n "${KEEP:-}" ] || trap 'rm -rf "$work"' EXIT
figures="$work/figures.tsv"
: > "$figures"

echo "building the published game and the bare loop into $work ..." >&2
if [ -n "${GAME_DIR:-}" ]; then
    cp -r "$GAME_DIR" "$work/game"
else
    dotnet publish src/Railvista.Desktop -c Release -o "$work/game" -v q --nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
fi
dotnet build tests/Railvista.BareLoop -c Release -o "$work/bare" -v q --nologo >>"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
game="$work/game/Railvista"
bare="$work/bare/Railvista.BareLoop"

# A level of the first level's scenery on a route of more than 15 km, for memory against route length.
long_content="$work/long-content"
cp -r "$work/game/content" "$long_content"
python3 - "$long_content/levels/level1.json" <<'EOF'
import json, sys
path = sys.argv[1]
level = json.load(open(path))
pieces = level["route"]
def length(p): return p.get("straight") or abs(p["curve"]) / 180 * 3.14159 * p["radius"]
route, total = [], 0.0
while total < 15500:
    for p in pieces:
        route.append(p); total += length(p)
level["route"] = route
json.dump(level, open(path, "w"))
EOF

json() { python3 -c 'import json,sys; v=json.load(open(sys.argv[1])).get(sys.argv[2]); print("nan" if v is None else v)' "$1" "$2"; }
record() { printf '%s\t%s\t%s\n' "$1" "$2" "$3" >> "$figures"; }

# One windowed run of the game and one of the bare loop with the counts the game drew.
windowed() {
    local case=$1 scene=$2 size=$3 run=$4; shift 4
    local out="$work/$case-$run"
    mkdir -p "$out/data"
    /usr/bin/time -f "%M" -o "$out/rss" "$game" --data-dir "$out/data" --scene "$scene" --size "$size" --fps 0 \
        --autopilot --seed 11 --quit-after "${SECONDS_EACH:-16}" --report "$out/report.json" "$@" >"$out/stdout" 2>&1 || true
    [ -s "$out/report.json" ] || { echo "$case run $run wrote no report (see $out)" >&2; return; }
    record "$case.work" "$run" "$(json "$out/report.json" workTimeMedianMs)"
    record "$case.p99" "$run" "$(json "$out/report.json" workTimeP99Ms)"
    record "$case.world" "$run" "$(json "$out/report.json" worldDrawTimeMedianMs)"
    record "$case.interface" "$run" "$(json "$out/report.json" interfaceDrawTimeMedianMs)"
    record "$case.present" "$run" "$(json "$out/report.json" presentTimeMedianMs)"
    record "$case.drawCalls" "$run" "$(json "$out/report.json" drawCalls)"
    record "$case.triangles" "$run" "$(json "$out/report.json" triangles)"
    record "$case.vertices" "$run" "$(json "$out/report.json" vertices)"
    record "$case.firstFrame" "$run" "$(json "$out/report.json" firstFrameSeconds)"
    record "$case.build" "$run" "$(json "$out/report.json" levelBuildSeconds)"
    record "$case.rssMB" "$run" "$(( $(tail -1 "$out/rss") / 1024 ))"
    record "$case.busiestTriangles" "$run" "$(json "$out/report.json" busiestTriangles)"
    record "$case.renderScale" "$run" "$(json "$out/report.json" renderScale)"
    "$bare" --draw-calls "$(json "$out/report.json" drawCalls)" --triangles "$(json "$out/report.json" triangles)" \
        --size "$size" --seconds "${FLOOR_SECONDS:-6}" >"$out/bare.json" 2>"$out/bare.err" || true
    [ -s "$out/bare.json" ] && record "$case.bare" "$run" "$(json "$out/bare.json" workTimeMedianMs)"
    return 0
}

headless() {
    local case=$1 scene=$2 run=$3
    local out="$work/$case-$run"
    mkdir -p "$out/data"
    /usr/bin/time -f "%e %M" -o "$out/time" "$game" --data-dir "$out/data" --scene "$scene" --headless --autopilot \
        --report "$out/report.json" >"$out/stdout" 2>&1 || true
    [ -s "$out/report.json" ] || { echo "$case run $run wrote no report (see $out)" >&2; return; }
    read -r wall rss < <(tail -1 "$out/time")
    record "$case.timesRealTime" "$run" "$(python3 -c "print($(json "$out/report.json" simulatedSeconds) / $wall)")"
    record "$case.drivingTimesRealTime" "$run" "$(json "$out/report.json" autopilotTimesRealTime)"
    record "$case.rssMB" "$run" "$(( rss / 1024 ))"
    return 0
}

# The build alone, headless: every level of the career, and the largest level a file may describe (as level 3).
largest_content="$work/largest-content"
cp -r "$work/game/content" "$largest_content"
python3 tests/bench/largest_level.py "$largest_content/levels/level3.json"
builds() {
    local run=$1 slowest=nan n
    local out="$work/builds-$run"
    mkdir -p "$out"
    for n in $(ls "$work/game/content/levels" | sed -n 's/^level\([0-9]*\)\.json$/\1/p' | sort -n); do
        mkdir -p "$out/data$n"
        "$game" --data-dir "$out/data$n" --scene "Level$n" --headless --autopilot --quit-after 1 --report "$out/r$n.json" >/dev/null 2>&1 || true
        [ -s "$out/r$n.json" ] && slowest=$(python3 -c "import math,sys; a, b = float(sys.argv[1]), float(sys.argv[2]); print(b if math.isnan(a) or b > a else a)" "$slowest" "$(json "$out/r$n.json" levelBuildSeconds)")
    done
    record "builds.slowest" "$run" "$slowest"
    mkdir -p "$out/largest"
    "$game" --data-dir "$out/largest" --content-dir "$largest_content" --scene Level3 --headless --autopilot --quit-after 1 \
        --report "$out/largest.json" >/dev/null 2>&1 || true
    [ -s "$out/largest.json" ] && record "builds.largest" "$run" "$(json "$out/largest.json" levelBuildSeconds)"
    return 0
}

levels=${LEVELS:-$(ls "$work/game/content/levels" | sed -n 's/^level\([0-9]*\)\.json$/\1/p' | sort -n | tr '\n' ' ')}
echo "$levels" > "$work/levels"
uptime > "$work/load-before"
for run in $(seq 1 "$runs"); do
    echo "run $run of $runs ..." >&2
    for n in $levels; do windowed "level$n" "Level$n" 1280x800 "$run"; done
    windowed race Multiplayer_Scenes 1280x800 "$run"
    windowed demo Demo 1280x800 "$run"
    windowed level1-1080p Level1 1920x1080 "$run"
    windowed level1-1440p Level1 2560x1440 "$run"
    windowed level1-15km Level1 1280x800 "$run" --content-dir "$long_content"
    headless headless1 Level1 "$run"
    headless headless2 Level2 "$run"
    builds "$run"
done

uptime > "$work/load-after"
python3 - "$figures" "$work/levels" <<'EOF'
import statistics, sys, collections
values = collections.defaultdict(list)
for line in open(sys.argv[1]):
    name, run, value = line.rstrip("\n").split("\t")
    try:
        v = float(value)
    except ValueError:
        continue
    if v == v: values[name].append((int(run), v))

def median(name):
    vs = [v for _, v in values.get(name, [])]
    return statistics.median(vs) if vs else float("nan")
def spread(name):
    vs = [v for _, v in values.get(name, [])]
    return f"{min(vs):.3g}–{max(vs):.3g}" if vs else "-"
def ratio(case):
    game, bare = dict(values.get(case + ".work", [])), dict(values.get(case + ".bare", []))
    rs = [game[r] / bare[r] for r in game if r in bare and bare[r] > 0]
    return statistics.median(rs) if rs else float("nan")

levels = open(sys.argv[2]).read().split()
rows = []
def row(figure, name, budget, unit, bare_case=None, fmt="{:.2f}"):
    m = median(name)
    extra = ""
    if bare_case:
        extra = f"floor {median(bare_case + '.bare'):.2f} ms, game/floor {ratio(bare_case):.2f}"
    rows.append((figure, (fmt.format(m) + " " + unit).strip(), spread(name), budget, extra))

# One row per level: work median and p99, the split, the counts and the ratio to the floor at the same counts.
print("scene      work median  p99     world  present  calls  triangles  busiest  floor   game/floor  peak MB")
for case in [f"level{n}" for n in levels] + ["race", "demo"]:
    print(f"{case:10s} {median(case + '.work'):6.2f} ms   {median(case + '.p99'):6.2f}  {median(case + '.world'):5.2f}  {median(case + '.present'):6.2f}"
          f"   {median(case + '.drawCalls'):4.0f}   {median(case + '.triangles'):8.0f}  {median(case + '.busiestTriangles'):7.0f}"
          f"  {median(case + '.bare'):5.2f}   {ratio(case):6.2f}      {median(case + '.rssMB'):4.0f}")
print()
cases = [f"level{n}" for n in levels] + ["race"]
def worst(suffix):
    vs = [(median(c + suffix), c) for c in cases if c + suffix in values]
    return max(vs) if vs else (float("nan"), "-")
def worst_ratio():
    vs = [(ratio(c), c) for c in cases if c + ".bare" in values]
    return max(vs) if vs else (float("nan"), "-")
w, wc = worst(".work"); p, pc = worst(".p99"); r, rc = worst_ratio(); m, mc = worst(".rssMB")
met = lambda ok: "met" if ok else "NOT met"
rows.append(("slowest work median, levels and race", f"{w:.2f} ms ({wc})", "", "≤ 8 ms", met(w <= 8)))
rows.append(("highest p99, levels and race", f"{p:.2f} ms ({pc})", "", "≤ 12 ms", met(p <= 12)))
rows.append(("highest game/floor, levels and race", f"{r:.2f} ({rc})", "", "≤ 1.0", met(r <= 1.0)))
rows.append(("highest peak memory, levels and race", f"{m:.0f} MB ({mc})", "", "≤ 250 MB", met(m <= 250)))
rows.append(("level 1 world / interface / present",
             f"{median('level1.world'):.2f} / {median('level1.interface'):.2f} / {median('level1.present'):.2f} ms", "", "", ""))
rows.append(("level 1 draw calls / triangles / vertices",
             f"{median('level1.drawCalls'):.0f} / {median('level1.triangles'):.0f} / {median('level1.vertices'):.0f}", "", "", ""))
row("level 1 build", "level1.build", "≤ 0.5 s", "s")
row("level 2 build", "level2.build", "≤ 0.5 s", "s")
row("slowest build of the career's levels, headless", "builds.slowest", "≤ 0.5 s", "s")
row("build of the largest legal level (49.9 km, 100 of each item)", "builds.largest", "≤ 0.5 s", "s")
row("start to first frame", "level1.firstFrame", "≤ 1.0 s", "s")
row("peak memory, level 2 windowed", "level2.rssMB", "≤ 250 MB", "MB", fmt="{:.0f}")
row("peak memory, level 1 headless", "headless1.rssMB", "", "MB", fmt="{:.0f}")
row("peak memory, 15 km route windowed", "level1-15km.rssMB", "≤ 250 MB", "MB", fmt="{:.0f}")
row("headless level 1, whole run", "headless1.timesRealTime", "≥ 300×", "×", fmt="{:.0f}")
row("headless level 2, whole run", "headless2.timesRealTime", "≥ 300×", "×", fmt="{:.0f}")
row("headless level 1, while driving", "headless1.drivingTimesRealTime", "", "×", fmt="{:.0f}")
for size, case in [("1920 × 1080", "level1-1080p"), ("2560 × 1440", "level1-1440p")]:
    row(f"level 1 at {size}, median (3D view at {median(case + '.renderScale'):.2f} of it)", case + ".work", "≤ 12 ms", "ms", case)
    row(f"level 1 at {size}, p99", case + ".p99", "≤ 16 ms", "ms")

w = [max(len(r[i]) for r in rows + [("figure", "median", "min–max", "budget", "")]) for i in range(5)]
print("  ".join(h.ljust(w[i]) for i, h in enumerate(("figure", "median", "min–max", "budget", "beside the floor"))))
for r in rows:
    print("  ".join(c.ljust(w[i]) for i, c in enumerate(r)))
EOF
echo "load before: $(cat "$work/load-before")"
echo "load after:  $(cat "$work/load-after")"
[ -n "${KEEP:-}" ] && echo "reports and logs kept in $work" >&2
exit 0
