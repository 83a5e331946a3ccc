#!/usr/bin/env bash
# Start-up and memory of the built game against an empty MonoGame window, launched the same way.
#   start-up: launch to the first frame drawn (--frames 1: the process quits once frame 1 is drawn)
#   memory:   peak resident memory of a run into the town (--items-demo town: Continue, or a new life
#             when the data folder holds no save) for FRAMES frames, against the window for as many
# Usage: bench/startup.sh [RUNS] [FRAMES]   (defaults 7 and 240). Prints both medians and the ratio.
set -euo pipefail
RUNS="${1:-7}"
FRAMES="${2:-240}"
ROOT="$(cd "$(dirname "$0")/.." && pwd)"

if [ -z "${DISPLAY:-}" ] && [ -z "${FERNHOLLOW_BENCH_XVFB:-}" ]; then
  export FERNHOLLOW_BENCH_XVFB=1
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

dotnet build -c Release "$ROOT/src/Fernhollow.Desktop" -v q -nologo >/dev/null
dotnet build -c Release "$ROOT/bench/EmptyWindow" -v q -nologo >/dev/null
GAME="$(ls "$ROOT"/src/Fernhollow.Desktop/bin/Release/net*/Fernhollow.Desktop.dll | head -1)"
PEER="$(ls "$ROOT"/bench/EmptyWindow/bin/Release/net*/EmptyWindow.dll | head -1)"

python3 - "$RUNS" "$FRAMES" "$GAME" "$PEER" <<'PY'
import os, resource, shutil, statistics, subprocess, sys, tempfile, time

runs, frames, game, peer = int(sys.argv[1]), int(sys.argv[2]), sys.argv[3], sys.argv[4]

def run(cmd):
    """Wall seconds and peak resident KiB of one child."""
    data = tempfile.mkdtemp(prefix="fernhollow-startup-")
    try:
        args = [a.replace("{data}", data) for a in cmd]
        start = time.perf_counter()
        child = subprocess.Popen(args, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        _, status, usage = os.wait4(child.pid, 0)
        seconds = time.perf_counter() - start
        if os.waitstatus_to_exitcode(status) != 0:
            sys.exit(f"failed ({os.waitstatus_to_exitcode(status)}): {' '.join(args)}")
        return seconds, usage.ru_maxrss
    finally:
        shutil.rmtree(data, ignore_errors=True)

def median(cmd, pick):
    run(cmd)  # warm the disk cache; not counted
    return statistics.median(pick(run(cmd)) for _ in range(runs))

# Interleaved would be fairer on a busy machine, but each median is over the same number of runs.
game_start = median(["dotnet", game, "--data-dir", "{data}", "--frames", "1"], lambda r: r[0])
peer_start = median(["dotnet", peer, "--frames", "1"], lambda r: r[0])
game_rss = median(["dotnet", game, "--data-dir", "{data}", "--items-demo", "town", "--frames", str(frames)], lambda r: r[1])
peer_rss = median(["dotnet", peer, "--frames", str(frames)], lambda r: r[1])

print(f"runs: {runs} each, town frames: {frames}")
print(f"start to first frame: game {game_start * 1000:.0f} ms, empty window {peer_start * 1000:.0f} ms, ratio {game_start / peer_start:.2f} (target at most 2)")
print(f"peak resident memory: game {game_rss / 1024:.0f} MiB, empty window {peer_rss / 1024:.0f} MiB, ratio {game_rss / peer_rss:.2f} (target at most 1.5)")
PY
