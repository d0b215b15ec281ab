#!/usr/bin/env python3
"""Fault probes of the built desktop program: kills, damaged saves, damaged content, bad input, a full disk.

Each subcommand prints one line of counts at the end. See README.md beside this file.
"""
import argparse, glob, json, os, random, re, shutil, signal, subprocess, sys, tempfile, time
from concurrent.futures import ThreadPoolExecutor

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
DLL = os.path.join(ROOT, "src/Miravo.Desktop/bin/Release/net10.0/Miravo.Desktop.dll")
CONTENT = os.path.join(ROOT, "content")
TEMP_RE = re.compile(r"^\..+\.[0-9]+\.[0-9a-f]{32}\.tmp$")


def run(args, timeout=60, env=None):
    """Runs the program; returns (exit code or 'hang', stdout, stderr)."""
    e = dict(os.environ, **(env or {}))
    for k in ("MIRAVO_DATA_DIR", "MIRAVO_ASSETS", "MIRAVO_LANG", "MIRAVO_SEED"):
        if not env or k not in env:
            e.pop(k, None)
    try:
        p = subprocess.run(["dotnet", DLL] + args, capture_output=True, text=True, timeout=timeout, env=e, errors="replace")
        return p.returncode, p.stdout, p.stderr
    except subprocess.TimeoutExpired as t:
        return "hang", t.stdout or "", t.stderr or ""


def game(data, *more, seconds=None, assets=CONTENT):
    args = ["--headless", "--data-dir", data, "--assets", assets] + list(more)
    if seconds is not None:
        args += ["--seconds", str(seconds)]
    return args


def temp_files(data):
    return [f for f in os.listdir(data) if TEMP_RE.match(f)] if os.path.isdir(data) else []


def life_state_ok(save):
    """A finished life is counted, named and moves the index on together; never one without the others."""
    names = [n for n in save["menuPeopleNames"].split("_") if n]
    if save["lifeCount"] == 0:
        return save["lastPlayerIndex"] == 0 and not names
    # Until the pool is used up the menu holds one name per life and the index counts them.
    return len(names) == save["lastPlayerIndex"] or (save["lastPlayerIndex"] == 0 and not names)


def read_save(data):
    with open(os.path.join(data, "playerData.json"), encoding="utf-8") as f:
        return json.load(f)


# ---------------------------------------------------------------------------------------------------- kills
def kills_random(n, seed):
    rnd = random.Random(seed)
    work = tempfile.mkdtemp(prefix="probe-kill-")
    data = os.path.join(work, "data")
    counts = dict(kills=0, unreadable=0, damaged_copies=0, went_back=0, life_inconsistent=0, temp_left_after_boot=0, boot_failed=0)
    last_level = -1
    for i in range(n):
        p = subprocess.Popen(["dotnet", DLL] + game(data, "--autoplay", rnd.choice(["greedy", "random"]), "--seed", str(i), seconds=100000),
                             stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        time.sleep(0.6 + rnd.random() * 3.0)
        p.send_signal(signal.SIGKILL)
        p.wait()
        counts["kills"] += 1
        try:
            save = read_save(data)
        except (ValueError, OSError):
            counts["unreadable"] += 1
            continue
        if save["level"] < last_level:
            counts["went_back"] += 1
        last_level = save["level"]
        if not life_state_ok(save):
            counts["life_inconsistent"] += 1
        if i % 10 == 9:
            code, _, _ = run(game(data, seconds=1))
            if code != 0:
                counts["boot_failed"] += 1
            counts["temp_left_after_boot"] += len(temp_files(data))
    counts["damaged_copies"] = len(glob.glob(os.path.join(data, "*.damaged-*")))
    shutil.rmtree(work)
    return counts


def trace_renames(work, args):
    trace = os.path.join(work, "trace.txt")
    subprocess.run(["strace", "-f", "-qq", "-e", "trace=rename", "-o", trace, "dotnet", DLL] + args,
                   stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    with open(trace) as f:
        return sum(1 for line in f if " rename(" in line)


def kill_at(k, args_for, base):
    data = os.path.join(base, f"k{k}")
    subprocess.run(["strace", "-f", "-qq", "-o", "/dev/null", "-e", "trace=rename", "-e", f"inject=rename:signal=KILL:when={k}",
                    "dotnet", DLL] + args_for(data), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, timeout=300)
    result = dict(no_save_yet=0, unreadable=0, life_inconsistent=0, temp_left_after_boot=0, boot_failed=0, damaged_copies=0)
    try:
        save = read_save(data)
        if not life_state_ok(save):
            result["life_inconsistent"] = 1
    except FileNotFoundError:
        # Killed before the first save of a first start: nothing was there to lose.
        result["no_save_yet"] = 1
    except (ValueError, OSError):
        result["unreadable"] = 1
    code, _, _ = run(game(data, seconds=1))
    if code != 0:
        result["boot_failed"] = 1
    result["temp_left_after_boot"] = len(temp_files(data))
    result["damaged_copies"] = len(glob.glob(os.path.join(data, "*.damaged-*")))
    shutil.rmtree(data, ignore_errors=True)
    return result


def kills_every_write(seconds, seed, jobs):
    work = tempfile.mkdtemp(prefix="probe-every-")
    args_for = lambda data: game(data, "--autoplay", "greedy", "--seed", str(seed), seconds=seconds)
    total = trace_renames(work, args_for(os.path.join(work, "traced")))
    counts = dict(writes=total, kills=0, no_save_yet=0, unreadable=0, life_inconsistent=0, temp_left_after_boot=0, boot_failed=0, damaged_copies=0)
    with ThreadPoolExecutor(jobs) as pool:
        for r in pool.map(lambda k: kill_at(k, args_for, work), range(1, total + 1)):
            counts["kills"] += 1
            for key, value in r.items():
                counts[key] += value
    shutil.rmtree(work, ignore_errors=True)
    return counts


# ---------------------------------------------------------------------------------------------------- damaged saves
def damaged_saves(n, seed, jobs):
    rnd = random.Random(seed)
    with open(os.path.join(CONTENT, "playerData.json"), "rb") as f:
        good = f.read()
    good = good.replace(b'"firstOpen":false', b'"firstOpen":true')
    cases = [b"", b"\x00" * 64, b"[1,2]", b"null", b'{"openCount":"many"}', b'{"level":1e99}', b'{"roomItems":{}}', b"\xff\xfe{}", b"{" * 5000]
    while len(cases) < n:
        kind = rnd.randrange(4)
        b = bytearray(good)
        if kind == 0:
            b = b[:rnd.randrange(len(b))]
        elif kind == 1:
            for _ in range(rnd.randint(1, 4)):
                b[rnd.randrange(len(b))] = rnd.randrange(256)
        elif kind == 2:
            i = rnd.randrange(len(b)); b[i:i] = bytes(rnd.randrange(256) for _ in range(rnd.randint(1, 8)))
        else:
            i = rnd.randrange(len(b)); del b[i:i + rnd.randint(1, 20)]
        cases.append(bytes(b))
    work = tempfile.mkdtemp(prefix="probe-saves-")

    def one(i):
        data = os.path.join(work, f"s{i}")
        os.makedirs(data)
        with open(os.path.join(data, "playerData.json"), "wb") as f:
            f.write(cases[i])
        code, out, err = run(game(data, seconds=2), timeout=60)
        r = dict(cases=1, exit_not_0=int(code != 0), kept_aside=0, kept_byte_for_byte=0, loaded_as_is=0, save_unreadable_after=0, exceptions=int("Unhandled exception" in err))
        aside = glob.glob(os.path.join(data, "playerData.json.damaged-*"))
        if aside:
            r["kept_aside"] = 1
            with open(aside[0], "rb") as f:
                r["kept_byte_for_byte"] = int(f.read() == cases[i])
        else:
            r["loaded_as_is"] = 1
        try:
            read_save(data)
        except (ValueError, OSError):
            r["save_unreadable_after"] = 1
        shutil.rmtree(data, ignore_errors=True)
        return r

    counts = {}
    with ThreadPoolExecutor(jobs) as pool:
        for r in pool.map(one, range(len(cases))):
            for k, v in r.items():
                counts[k] = counts.get(k, 0) + v
    shutil.rmtree(work, ignore_errors=True)
    return counts


# ---------------------------------------------------------------------------------------------------- damaged content
def content_damages(rnd, n):
    files = [os.path.relpath(f, CONTENT) for f in glob.glob(os.path.join(CONTENT, "**", "*"), recursive=True)
             if os.path.isfile(f) and "/fonts/" not in f and not f.endswith("OFL.txt")]
    fixed = [("header only", "levels/levelLists.csv"), ("one list", "levels/levelLists.csv"), ("empty", "playerData.json"),
             ("broken", "playerData.json"), ("delete", "resources/_data/monetization_settings.json"), ("empty", "people.json"),
             ("stray quote", "levels/levelLists.csv"), ("bad byte", "levels/levelLists.csv"), ("empty", "languages.csv"),
             ("delete", "resources/Orvo/RemoteData.json"), ("no people", "people.json")]
    out = list(fixed)
    kinds = ["delete", "empty", "truncate", "flip", "bad byte", "stray quote", "drop line", "dup line"]
    while len(out) < n:
        out.append((rnd.choice(kinds), rnd.choice(files)))
    return out


def apply_damage(assets, kind, rel, rnd):
    path = os.path.join(assets, rel)
    data = open(path, "rb").read() if os.path.exists(path) else b""
    lines = data.split(b"\n")
    if kind == "delete": os.remove(path); return
    if kind == "empty": data = b""
    elif kind == "truncate": data = data[:rnd.randrange(max(1, len(data)))]
    elif kind == "flip" and data:
        b = bytearray(data); b[rnd.randrange(len(b))] = rnd.randrange(256); data = bytes(b)
    elif kind == "bad byte" and data:
        i = rnd.randrange(len(data)); data = data[:i] + b"\xff" + data[i:]
    elif kind == "stray quote" and len(lines) > 1:
        i = rnd.randrange(1, len(lines)); lines[i] = lines[i][:3] + b'x"y' + lines[i][3:]; data = b"\n".join(lines)
    elif kind == "drop line" and len(lines) > 1:
        del lines[rnd.randrange(len(lines))]; data = b"\n".join(lines)
    elif kind == "dup line" and len(lines) > 1:
        i = rnd.randrange(len(lines)); lines.insert(i, lines[i]); data = b"\n".join(lines)
    elif kind == "header only": data = lines[0] + b"\n"
    elif kind == "one list": data = b"\n".join(l for l in lines if not l[:1].isdigit() or l.startswith(b"0,"))
    elif kind == "broken": data = b"{broken"
    elif kind == "no people": data = b'{"People":[]}'
    open(path, "wb").write(data)


def damaged_content(n, seed, jobs):
    rnd = random.Random(seed)
    cases = content_damages(rnd, n)
    work = tempfile.mkdtemp(prefix="probe-content-")

    def one(i):
        kind, rel = cases[i]
        assets = os.path.join(work, f"a{i}")
        shutil.copytree(CONTENT, assets, ignore=shutil.ignore_patterns("fonts"))
        apply_damage(assets, kind, rel, random.Random(seed * 1000 + i))
        code, out, err = run(["--check-content", "--assets", assets], timeout=120)
        lines = [l for l in out.splitlines() if l.strip()]
        summary = lines[-1] if lines else ""
        faults = len(lines) - 1
        r = dict(cases=1, check_sound=int(code == 0), check_faults=int(code == 1), check_other_exit=int(code not in (0, 1)),
                 summary_contradicts=int((code == 0) != summary.endswith("is sound.") or (code == 1 and not summary.startswith(f"Content check: {faults} fault"))),
                 fault_without_place=0, sound_but_play_failed=0, play_crashed=0, play_hang=0)
        if code == 1:
            r["fault_without_place"] = sum(1 for l in lines[:-1] if not re.match(r"^[^:]+(: row \d+.*)?: ", l))
        # Play a self-playing while on the damaged content: a crash is exit 134, a refusal is exit 2 with one line.
        data = os.path.join(work, f"d{i}")
        pcode, pout, perr = run(game(data, "--autoplay", "random", "--seed", "1", seconds=240, assets=assets), timeout=120)
        if pcode == "hang": r["play_hang"] = 1
        elif pcode not in (0, 2): r["play_crashed"] = 1
        if code == 0 and pcode != 0: r["sound_but_play_failed"] = 1
        if code not in (0, 1) or pcode not in (0, 2) or (code == 0 and pcode != 0):
            print(f"  case {i} {kind} {rel}: check {code} {(err or out).strip().splitlines()[:1]}, play {pcode} {perr.strip().splitlines()[-3:]}", file=sys.stderr)
        shutil.rmtree(assets, ignore_errors=True); shutil.rmtree(data, ignore_errors=True)
        return r

    counts = {}
    with ThreadPoolExecutor(jobs) as pool:
        for r in pool.map(one, range(len(cases))):
            for k, v in r.items():
                counts[k] = counts.get(k, 0) + v
    shutil.rmtree(work, ignore_errors=True)
    return counts


# ---------------------------------------------------------------------------------------------------- bad scripts and options
BAD_SCRIPT_LINES = ["1 key 99999", "1 key -1", "1 key 0", "1 key NoSuchKey", "soon tap", "-1 tap", "NaN tap", "Infinity quit", "1e400 tap",
                    "1", "1 dance", "1 swipe up", "1 swipe", "1 tap 10", "1 tap ten 20", "1 tap NaN 20", "1 tap 1 2 3", "1 hold long",
                    "1 hold -2", "1 hold Infinity", "1 press", "1 type", "1 screenshot", "1 key", "1 key W W", "\x00\x01", "1\ttap"]


def bad_inputs():
    work = tempfile.mkdtemp(prefix="probe-input-")
    data = os.path.join(work, "data")
    p = lambda name: os.path.join(work, name)
    os.makedirs(p("folder")); os.makedirs(p("emptyassets")); os.mkfifo(p("fifo"))
    open(p("notutf8.script"), "wb").write(b"1 type \xff\n")
    cases = []
    for i, line in enumerate(BAD_SCRIPT_LINES):
        path = p(f"s{i}.script"); open(path, "w").write("0.5 tap\n" + line + "\n2 quit\n"); cases.append(("script", ["--script", path], {}))
    for path in (p("folder"), p("fifo"), p("missing"), p("notutf8.script")):
        cases.append(("script file", ["--script", path], {}))
    options = [["--data-dir", ""], ["--assets", ""], ["--script", ""], ["--report", ""], ["--lang", ""], ["--report", p("folder")],
               ["--assets", p("emptyassets")], ["--assets", p("missing")], ["--assets", p("fifo")], ["--seconds", "Infinity"], ["--seconds", "NaN"],
               ["--seconds", "-1"], ["--seconds", "1e400"], ["--seed", "abc"], ["--seed", "99999999999"], ["--lang", "Klingon"], ["--autoplay", "smart"],
               ["--bogus"], ["--seconds"], ["--report", p("fifo") + "/x.json"]]
    for o in options:
        cases.append(("option", o, {}))
    for name, value in (("MIRAVO_SEED", "abc"), ("MIRAVO_SEED", "1.5"), ("MIRAVO_LANG", "Klingon"), ("MIRAVO_ASSETS", p("emptyassets"))):
        cases.append(("environment", [], {name: value}))
    counts = dict(cases=len(cases), exit_2=0, other_exit=0, hang=0, stack_trace=0, message_not_first_line=0, data_folder_touched=0)
    wrong = []
    for kind, args, env in cases:
        base = ["--headless", "--seconds", "3", "--data-dir", data] + ([] if "MIRAVO_ASSETS" in env else ["--assets", CONTENT])
        code, out, err = run(base + args, timeout=20, env=env)
        first = err.splitlines()[0] if err.strip() else ""
        if code == "hang": counts["hang"] += 1
        elif code == 2: counts["exit_2"] += 1
        else: counts["other_exit"] += 1; wrong.append((kind, args, env, code, first))
        if "   at " in err or "Unhandled exception" in err: counts["stack_trace"] += 1
        if not first.startswith("Miravo: "): counts["message_not_first_line"] += 1
        if os.path.exists(data): counts["data_folder_touched"] += 1; shutil.rmtree(data)
    shutil.rmtree(work, ignore_errors=True)
    for w in wrong:
        print("  not exit 2:", w, file=sys.stderr)
    return counts


# ---------------------------------------------------------------------------------------------------- full disk
def full_disk():
    if os.geteuid() != 0:
        return dict(skipped="needs root to mount a tmpfs")
    work = tempfile.mkdtemp(prefix="probe-disk-")
    mnt = os.path.join(work, "mnt"); os.makedirs(mnt)
    subprocess.run(["mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", mnt], check=True)
    counts = {}
    try:
        def fill(leave):
            filler = os.path.join(mnt, "filler")
            fd = os.open(filler, os.O_WRONLY | os.O_CREAT | os.O_APPEND)
            try:
                while os.write(fd, b"\0" * 512) > 0:
                    pass
            except OSError:
                pass
            finally:
                os.close(fd)
            if leave:
                os.truncate(filler, max(0, os.path.getsize(filler) - leave))

        def clear():
            for name in os.listdir(mnt):
                path = os.path.join(mnt, name)
                shutil.rmtree(path) if os.path.isdir(path) else os.remove(path)

        # The boot on a disk with 4 KiB free, and on a completely full one: told, exit 1, no crash, no hang.
        for label, leave in (("4KiB_free", 4096), ("full", 0)):
            clear(); os.makedirs(os.path.join(mnt, "d")); fill(leave)
            code, out, err = run(game(os.path.join(mnt, "d"), seconds=3), timeout=30)
            counts[f"boot_{label}_exit"] = code
            counts[f"boot_{label}_told"] = int("cannot be used" in err)
        # Full during play: the game goes on, says so once, and the last good save stays readable.
        clear(); data = os.path.join(mnt, "d"); os.makedirs(data)
        p = subprocess.Popen(["dotnet", DLL] + game(data, "--autoplay", "greedy", "--seed", "2", seconds=600), stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True)
        time.sleep(1.5)
        fill(0)
        out, err = p.communicate(timeout=120)
        counts["play_exit"] = p.returncode
        counts["play_save_failures_told"] = out.count("could not be written") + err.count("could not be written")
        counts["play_ran_on_levels_won"] = out.count("---> Win")
        try:
            read_save(data); counts["play_last_save_readable"] = 1
        except (ValueError, OSError):
            counts["play_last_save_readable"] = 0
        counts["play_temp_files_left"] = len(temp_files(data))
    finally:
        subprocess.run(["umount", mnt])
        shutil.rmtree(work, ignore_errors=True)
    return counts


def main():
    ap = argparse.ArgumentParser(description=__doc__)
    sub = ap.add_subparsers(dest="what", required=True)
    k = sub.add_parser("kills"); k.add_argument("--runs", type=int, default=100); k.add_argument("--seed", type=int, default=1)
    e = sub.add_parser("every-write"); e.add_argument("--seconds", type=float, default=1300); e.add_argument("--seed", type=int, default=3); e.add_argument("--jobs", type=int, default=8)
    s = sub.add_parser("saves"); s.add_argument("--cases", type=int, default=300); s.add_argument("--seed", type=int, default=1); s.add_argument("--jobs", type=int, default=8)
    c = sub.add_parser("content"); c.add_argument("--cases", type=int, default=120); c.add_argument("--seed", type=int, default=1); c.add_argument("--jobs", type=int, default=8)
    sub.add_parser("inputs"); sub.add_parser("disk")
    a = ap.parse_args()
    if a.what == "kills": r = kills_random(a.runs, a.seed)
    elif a.what == "every-write": r = kills_every_write(a.seconds, a.seed, a.jobs)
    elif a.what == "saves": r = damaged_saves(a.cases, a.seed, a.jobs)
    elif a.what == "content": r = damaged_content(a.cases, a.seed, a.jobs)
    elif a.what == "inputs": r = bad_inputs()
    else: r = full_disk()
    print(a.what + ": " + ", ".join(f"{k} {v}" for k, v in r.items()))


if __name__ == "__main__":
    main()
