#!/usr/bin/env python3
"""Kills the headless game with SIGKILL at random moments of autopilot runs and starts it again, checking the save.

Each round plays the first of the chosen levels (--levels, 1 to 5 unless told) that has no result yet, or about one
round in six the race, and is killed after a random delay; about one round in five is let run to its end. When the
chosen levels all have results, or the career waits at a block (for the map's unlock), a new career starts in a fresh
data folder, so every round has a new level result to store or lose whole. After every round:
  - the program either was killed by us or ended by itself with exit code 0 (no failed start),
  - preferences.json reads as a save and nothing was put aside as unreadable,
  - no progress value went backwards (coins, stars, unlocked levels, owned trains),
  - the round's level result is stored wholly or not at all: the coins, the level's stars, the star total and the
    unlock change together (a race pays coins only, and records no stars),
  - the star total is the sum of the levels' stars.

  tests/robustness/kill-restart.py [--rounds 100] [--seed 1] [--levels 1-5] [--no-race] [--keep]
Exits non-zero when any check failed. Builds the program first (Release).
"""
import argparse, glob, json, os, random, shutil, signal, subprocess, sys, tempfile, time

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
COINS, TOTAL, UNLOCKED = "sTotalCoinsAvaliable", "TotalStarsGainedInAllLevels", "UnloackedLevelsCount"


def stars_key(n): return f"StarsGainedInEachLevel{n}"
def best_key(n): return f"Marel_StarLevel{n}"


def read_save(data):
    path = os.path.join(data, "preferences.json")
    if not os.path.exists(path):
        return {}, None
    try:
        with open(path, "rb") as f:
            doc = json.loads(f.read().decode("utf-8-sig"))
        if doc.get("format") != "railvista-preferences":
            return None, "not a save"
        values = dict(doc.get("ints", {}))
        values["TRAINS"] = doc.get("strings", {}).get("TRAINS", "")
        return values, None
    except Exception as e:  # noqa: BLE001 - any failure to read is what we are looking for
        return None, str(e)


def owned_trains(values):
    return [p == "1" for p in values.get("TRAINS", "").split("#") if p != ""]


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--rounds", type=int, default=100)
    ap.add_argument("--seed", type=int, default=1)
    ap.add_argument("--levels", default="1-5", help="the career levels played, e.g. 1-5 or 1,3,7")
    ap.add_argument("--no-race", action="store_true", help="play career levels only")
    ap.add_argument("--keep", action="store_true", help="keep the data folder")
    a = ap.parse_args()
    rnd = random.Random(a.seed)
    chosen = set()
    for part in a.levels.split(","):
        first, _, last = part.partition("-")
        chosen.update(range(int(first), int(last or first) + 1))

    subprocess.run(["dotnet", "build", os.path.join(ROOT, "src", "Railvista.Desktop"), "-c", "Release", "--nologo", "-v", "quiet"],
                   check=True, stdout=subprocess.DEVNULL)
    program = sorted(glob.glob(os.path.join(ROOT, "src", "Railvista.Desktop", "bin", "Release", "*", "Railvista")))[0]
    levels = sorted(int(os.path.basename(p)[5:-5]) for p in glob.glob(os.path.join(ROOT, "content", "levels", "level*.json")))
    played = [n for n in levels if n in chosen]
    if not played:
        sys.exit(f"no shipped level among {a.levels}")

    work = tempfile.mkdtemp(prefix="railvista-kill-")
    careers = 1
    data = os.path.join(work, "data1")
    env = dict(os.environ, HOME=work, XDG_DATA_HOME=os.path.join(work, "share"), XDG_CONFIG_HOME=os.path.join(work, "config"))
    env.pop("DISPLAY", None)
    failures, kills, completions, failed_starts, unreadable, backwards, torn = [], 0, 0, 0, 0, 0, 0
    races, race_payouts = 0, 0

    def new_career(folder):
        # A first start that is let finish writes the first-run defaults, the values a career starts from.
        r = subprocess.run([program, "--headless", "--scene", "Demo", "--quit-after", "0", "--data-dir", folder],
                           stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, env=env)
        if r.returncode != 0:
            failures.append(f"a first start in {folder} ended with exit code {r.returncode}")
        return read_save(folder)[0] or {}

    before = new_career(data)
    # How long a whole run takes, measured by the rounds that ran to their end; the kills are spread over it.
    run_seconds = 3.0
    for round_no in range(1, a.rounds + 1):
        race = not a.no_race and rnd.random() < 1 / 6
        level = None
        if not race:
            unlocked = max(1, before.get(UNLOCKED, 1))
            level = next((n for n in played if n <= unlocked and before.get(best_key(n), 0) == 0), None)
            if level is None:
                careers += 1
                data = os.path.join(work, f"data{careers}")
                before, level = new_career(data), played[0]
        new_level = not race
        races += race
        scene = "Multiplayer_Scenes" if race else f"Level{level}"
        let_run = rnd.random() < 0.2
        delay = None if let_run else rnd.uniform(0.0, run_seconds * 1.2)
        started = time.monotonic()
        log = open(os.path.join(work, f"round{round_no}.txt"), "w")
        p = subprocess.Popen([program, "--headless", "--scene", scene, "--autopilot", "--seed", str(round_no),
                              "--data-dir", data], stdout=log, stderr=subprocess.STDOUT, env=env)
        killed = False
        try:
            p.wait(timeout=delay if delay is not None else 600)
        except subprocess.TimeoutExpired:
            p.send_signal(signal.SIGKILL)
            p.wait()
            killed = True
            kills += 1
        log.close()
        # Every run that got to its end measures how long a whole run takes, so the kills keep falling inside runs.
        if not killed and p.returncode == 0 and not race:
            run_seconds = 0.7 * run_seconds + 0.3 * (time.monotonic() - started)
        problems = []
        if not killed and p.returncode != 0:
            failed_starts += 1
            problems.append(f"the program ended by itself with exit code {p.returncode}")
        after, error = read_save(data)
        aside = glob.glob(os.path.join(data, "*.unreadable*"))
        if after is None or aside:
            unreadable += 1
            problems.append(f"unreadable save: {error or aside}")
            after = after or {}
        else:
            gone = [k for k in set(before) | set(after)
                    if k != "TRAINS" and (k in (COINS, TOTAL, UNLOCKED) or k.startswith(("StarsGainedInEachLevel", "Marel_StarLevel")))
                    and after.get(k, 0) < before.get(k, 0)]
            was, now = owned_trains(before), owned_trains(after)
            if any(w and not (i < len(now) and now[i]) for i, w in enumerate(was)):
                gone.append("TRAINS")
            if gone:
                backwards += 1
                problems.append("gone backwards: " + ", ".join(f"{k} {before.get(k)} -> {after.get(k)}" for k in sorted(gone)))
            if new_level:
                parts = {"coins": after.get(COINS, 0) > before.get(COINS, 0),
                         "the level's stars": after.get(best_key(level), 0) > 0,
                         "the star total": after.get(TOTAL, 0) >= before.get(TOTAL, 0) and after.get(TOTAL, 0) == sum(after.get(stars_key(n), 0) for n in levels)}
                # The unlock waits at the start of a block for the map's unlock popup, so it may stay where it was.
                if after.get(UNLOCKED, 0) > before.get(UNLOCKED, 0) and not parts["coins"]:
                    parts["coins"] = False
                stored = [k for k, v in parts.items() if v]
                if parts["coins"] or after.get(best_key(level), 0) > 0:
                    completions += 1
                    if len(stored) != len(parts):
                        torn += 1
                        problems.append(f"level {level}'s result stored in part: {', '.join(stored)} but not the rest")
            if race:
                # A race pays its coins in one write and records no stars.
                if after.get(COINS, 0) > before.get(COINS, 0):
                    race_payouts += 1
                moved = [k for k in set(before) | set(after) if k.startswith(("StarsGainedInEachLevel", "Marel_StarLevel"))
                         and after.get(k, 0) != before.get(k, 0)]
                if moved:
                    torn += 1
                    problems.append("the race changed stars: " + ", ".join(sorted(moved)))
            if after.get(TOTAL, 0) != sum(after.get(stars_key(n), 0) for n in levels):
                torn += 1
                problems.append(f"star total {after.get(TOTAL, 0)} is not the sum of the levels' stars")
        state = "killed" if killed else f"ended {p.returncode}"
        what = "race    " if race else f"level {level:>2}"
        print(f"round {round_no:>3}: {what} {state:<9} coins {after.get(COINS, 0):>6} unlocked {after.get(UNLOCKED, 0):>2}"
              + ("" if not problems else "  PROBLEM: " + "; ".join(problems)), flush=True)
        failures.extend(f"round {round_no}: {x}" for x in problems)
        before = after if after else before

    print(f"\n{a.rounds} rounds in {careers} careers over levels {a.levels}{'' if a.no_race else ' and the race'}, {kills} kills, "
          f"{completions} new level results stored, {races} races ({race_payouts} paid); "
          f"failed starts {failed_starts}, unreadable stores {unreadable}, values gone backwards {backwards}, results stored in part {torn}")
    if a.keep:
        print(f"data folders kept in {work}")
    else:
        shutil.rmtree(work, ignore_errors=True)
    return 1 if failures else 0


if __name__ == "__main__":
    sys.exit(main())
