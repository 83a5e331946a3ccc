#!/usr/bin/env bash
# Start-up and memory of the built game against an empty MonoGame window, launched the same way.
#   start-up: launch to the main menu's first frame presented. Each program logs one line with the
#             monotonic clock's reading when that frame is back from the swap (the game: "First frame
#             of MainMenu presented ..."; the window: "First frame presented ..."); the time is that
#             reading less the launcher's reading just before the launch. Both run with --frames 1 and
#             the time to the process's exit (teardown included) is printed beside it.
#   memory:   peak resident memory of a run into the town (--items-demo town: Continue, or a new life
#             when the data folder holds no save) for FRAMES frames, against the window for as many.
#             The default 900 frames (about four seconds here) is long enough for the town to settle:
#             after 240 the load's last parts and any background recompilation were not always over.
#             For scale, the same window drawing one small sprite a frame (--sprite) is measured too:
#             a software GL compiles the sprite pipeline at the first draw, which an empty window never does.
# Warm runs keep one data folder (filled by an uncounted first run: raster cache, remembered font, the
# save that Continue loads); cold runs get a new one each, as a first ever start does.
# Usage: bench/startup.sh [RUNS] [FRAMES]   (defaults 7 and 900). Prints both medians and the ratio.
set -euo pipefail
RUNS="${1:-7}"
FRAMES="${2:-900}"
ROOT="$(cd "$(dirname "$0")/.." && pwd)"

if [ -z "${DISPLAY:-}" ] && [ -z "${FERNHOLLOW_BENCH_XVFB:-}" ]; then
  export FERNHOLLOW_BENCH_XVFB=1
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

# Both published as the game ships (Release, ahead-of-time compiled), into a scratch folder.
OUT="$(mktemp -d -t fernhollow-startup-build-XXXXXX)"
trap 'rm -rf "$OUT"' EXIT
dotnet publish -c Release "$ROOT/src/Fernhollow.Desktop" -o "$OUT/game" -v q -nologo >/dev/null
dotnet publish -c Release "$ROOT/bench/EmptyWindow" -o "$OUT/peer" -v q -nologo >/dev/null
GAME="$OUT/game/Fernhollow.Desktop.dll"
PEER="$OUT/peer/EmptyWindow.dll"

python3 - "$RUNS" "$FRAMES" "$GAME" "$PEER" <<'PY'
import os, re, shutil, statistics, subprocess, sys, tempfile, time

runs, frames, game, peer = int(sys.argv[1]), int(sys.argv[2]), sys.argv[3], sys.argv[4]

MARK = re.compile(r"First frame (of (\w+) )?presented .*monotonic clock (\d+) ns")

def run(cmd, data):
    """Seconds to the first frame of the main menu (the window: its first frame), seconds to the
    child's exit, and its peak resident KiB."""
    args = [a.replace("{data}", data) for a in cmd]
    start = time.monotonic_ns()
    child = subprocess.Popen(args, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True)
    presented = None
    for line in child.stderr:
        found = MARK.search(line)
        if found and presented is None and found.group(2) in (None, "MainMenu"):
            presented = int(found.group(3))
    _, status, usage = os.wait4(child.pid, 0)
    exited = time.monotonic_ns()
    child.stderr.close()
    if os.waitstatus_to_exitcode(status) != 0:
        sys.exit(f"failed ({os.waitstatus_to_exitcode(status)}): {' '.join(args)}")
    return None if presented is None else (presented - start) / 1e9, (exited - start) / 1e9, usage.ru_maxrss

def fresh():
    return tempfile.mkdtemp(prefix="fernhollow-startup-")

def median(results, i):
    values = [r[i] for r in results]
    return None if None in values else statistics.median(values)

def series(subject, peer_cmd, data=None):
    """Subject and peer interleaved, RUNS each after one uncounted run of both (disk cache; and, with a
    kept data folder, the game's raster cache, remembered font and save). data None: a new folder each run.
    Medians of each figure of run(), the subject's then the peer's."""
    kept = fresh() if data == "kept" else None
    try:
        run(subject, kept or fresh())
        run(peer_cmd, fresh())
        ours, theirs = [], []
        for _ in range(runs):
            folder = kept or fresh()
            ours.append(run(subject, folder))
            theirs.append(run(peer_cmd, fresh()))
        return [(median(ours, i), median(theirs, i)) for i in range(3)]
    finally:
        if kept:
            shutil.rmtree(kept, ignore_errors=True)

start_cmd = ["dotnet", game, "--data-dir", "{data}", "--frames", "1"]
peer_start = ["dotnet", peer, "--frames", "1"]
town_cmd = ["dotnet", game, "--data-dir", "{data}", "--items-demo", "town", "--frames", str(frames)]
peer_town = ["dotnet", peer, "--frames", str(frames)]
sprite_town = ["dotnet", peer, "--frames", str(frames), "--sprite"]

(warm_start, peer_a), (warm_exit, peer_e), _ = series(start_cmd, peer_start, "kept")
(cold_start, peer_b), (cold_exit, peer_f), _ = series(start_cmd, peer_start)
if None in (warm_start, cold_start, peer_a, peer_b):
    sys.exit("a start logged no first frame of the main menu (or the window no first frame)")
_, _, (warm_rss, peer_c) = series(town_cmd, peer_town, "kept")
_, _, (cold_rss, peer_d) = series(town_cmd, peer_town)
_, _, (sprite_rss, peer_g) = series(sprite_town, peer_town)

print(f"runs: {runs} each, interleaved with the empty window; town frames: {frames}")
print(f"start to menu presented, warm (kept data folder): game {warm_start * 1000:.0f} ms, empty window {peer_a * 1000:.0f} ms, ratio {warm_start / peer_a:.2f} (target at most 2)")
print(f"start to menu presented, cold (new data folder):  game {cold_start * 1000:.0f} ms, empty window {peer_b * 1000:.0f} ms, ratio {cold_start / peer_b:.2f}")
print(f"start to exit after frame 1, warm:                game {warm_exit * 1000:.0f} ms, empty window {peer_e * 1000:.0f} ms, ratio {warm_exit / peer_e:.2f}")
print(f"start to exit after frame 1, cold:                game {cold_exit * 1000:.0f} ms, empty window {peer_f * 1000:.0f} ms, ratio {cold_exit / peer_f:.2f}")
print(f"peak resident memory, town after Continue:     game {warm_rss / 1024:.0f} MiB, empty window {peer_c / 1024:.0f} MiB, ratio {warm_rss / peer_c:.2f} (target at most 1.5)")
print(f"peak resident memory, town in a new data folder: game {cold_rss / 1024:.0f} MiB, empty window {peer_d / 1024:.0f} MiB, ratio {cold_rss / peer_d:.2f}")
print(f"peak resident memory, window drawing one sprite:  {sprite_rss / 1024:.0f} MiB, empty window {peer_g / 1024:.0f} MiB, ratio {sprite_rss / peer_g:.2f}; town after Continue to it {warm_rss / sprite_rss:.2f}")
PY
