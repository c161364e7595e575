#!/usr/bin/env python3
"""Start-up and memory of the game against a floor program, under the X display of the caller.

For each run it starts a program, times it from launch to the line on its standard error that says its
first frame is on screen (the lab, which hosts the game, logs one with HOVERCLAIM_TRACE_STARTUP=1, which
this script sets), lets it run on for some seconds, reads its peak resident memory (VmHWM) and its resident
memory grouped by mapping from /proc, and ends it with SIGTERM. It prints the median of the runs for the game and the
floor, and their ratio. Run it under a virtual screen:

  xvfb-run -a -s "-screen 0 1280x720x24" python3 tools/startup-memory.py \\
      --game tools/Hoverclaim.Lab/bin/Release/net10.0/Hoverclaim.Lab --floor PATH-TO-BARE-WINDOW

The floor is a bare raylib window with the game's window flags that clears and presents, and says so
once its first frame is shown. Other work on the machine makes single runs noisy: the runs go round by
round (the floor, then each scene) and each figure is the median of its runs.
"""
import argparse
import os
import re
import shlex
import statistics
import subprocess
import sys
import threading
import time

FIRST_FRAME = re.compile(r'first frame', re.IGNORECASE)


def classify(path):
    base = os.path.basename(path)
    if path == '[heap]':
        return 'native heap ([heap], malloc)'
    if path.startswith('['):
        return 'other ' + path
    if 'LLVM' in base:
        return 'libLLVM (llvmpipe code)'
    if re.search(r'(swrast|gallium|_dri|libGLX|libGL\.|libEGL|libglapi|libgbm|libdrm)', base):
        return 'GL driver (Mesa, files)'
    if 'raylib' in base:
        return 'raylib'
    if path.startswith('/memfd:doublemapper'):
        return '.NET JIT code'
    if base.endswith('.dll') or base.startswith(('libcoreclr', 'libclrjit', 'libhostfxr', 'libhostpolicy', 'libSystem.')):
        return '.NET runtime and assemblies (files)'
    if path.startswith('/SYSV'):
        return 'X shared-memory image'
    return 'other libraries'


def mappings(pid):
    """Resident kB by group. The GC reserves one huge range and commits its regions inside it, which splits
    it into adjacent anonymous mappings: the run of them that holds the largest reservation is its heap."""
    vmas = []
    with open(f'/proc/{pid}/smaps') as f:
        for line in f:
            m = re.match(r'^([0-9a-f]+)-([0-9a-f]+) (\S+) \S+ \S+ \S+\s*(.*)$', line)
            if m:
                vmas.append([int(m[1], 16), int(m[2], 16), m[3], m[4].strip(), 0])
                continue
            m = re.match(r'^Rss:\s+(\d+) kB', line)
            if m and vmas:
                vmas[-1][4] = int(m[1])
    runs, i = [], 0
    while i < len(vmas):
        j = i
        if not vmas[i][3]:
            while j + 1 < len(vmas) and not vmas[j + 1][3] and vmas[j + 1][0] == vmas[j][1]:
                j += 1
            runs.append((i, j, max(v[1] - v[0] for v in vmas[i:j + 1])))
        i = j + 1
    heap = max(runs, key=lambda r: r[2]) if runs else None
    out, anonymous = {}, set()
    for run in runs:
        for k in range(run[0], run[1] + 1):
            anonymous.add(k)
            group = '.NET GC heap' if run == heap else 'anonymous (malloc arenas, driver buffers, stacks)'
            out[group] = out.get(group, 0) + vmas[k][4]
    for k, v in enumerate(vmas):
        if k not in anonymous:
            group = classify(v[3])
            out[group] = out.get(group, 0) + v[4]
    return out


def peak_kb(pid):
    with open(f'/proc/{pid}/status') as f:
        for line in f:
            if line.startswith('VmHWM:'):
                return int(line.split()[1])
    return 0


def run_once(cmd, seconds):
    env = dict(os.environ, HOVERCLAIM_TRACE_STARTUP='1')
    started = time.monotonic()
    p = subprocess.Popen(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, env=env, text=True)
    lines, first = [], None
    for line in p.stderr:
        lines.append(line.rstrip())
        if FIRST_FRAME.search(line):
            first = (time.monotonic() - started) * 1000
            break
    if first is None:
        code = p.wait()
        sys.exit(f'{shlex.join(cmd)} showed no first frame (exit {code}):\n' + '\n'.join(lines[-10:]))
    threading.Thread(target=lambda: [lines.append(l.rstrip()) for l in p.stderr], daemon=True).start()
    time.sleep(seconds)
    peak, groups = peak_kb(p.pid), mappings(p.pid)
    p.terminate()
    p.wait()
    trace = next((l for l in lines if 'start-up:' in l), '')
    return first, peak, groups, trace


def report(name, results, verbose):
    firsts = [r[0] for r in results]
    by_peak = sorted(results, key=lambda r: r[1])
    median = by_peak[len(by_peak) // 2]
    print(f'{name}: first frame {statistics.median(firsts):.0f} ms (runs {", ".join(f"{x:.0f}" for x in firsts)}), '
          f'peak {median[1] / 1024:.1f} MB')
    if verbose:
        for group, kb in sorted(median[2].items(), key=lambda x: -x[1]):
            if kb >= 256:
                print(f'    {group:50s} {kb / 1024:6.1f} MB')
        if median[3]:
            print('    ' + median[3])
    return statistics.median(firsts), median[1]


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument('--game', required=True, help='the built lab, which hosts the game (its apphost or a command line)')
    ap.add_argument('--floor', required=True, help='the bare window program (a command line)')
    ap.add_argument('--runs', type=int, default=3)
    ap.add_argument('--seconds', type=float, default=8, help='how long each program runs on after its first frame')
    ap.add_argument('--scenes', default='demo,90', help='the demo and/or level numbers, comma-separated')
    ap.add_argument('--quiet', action='store_true', help='no breakdown by mapping')
    a = ap.parse_args()
    if not os.environ.get('DISPLAY'):
        sys.exit('no DISPLAY: run under xvfb-run -a -s "-screen 0 1280x720x24"')
    scenes = a.scenes.split(',')
    commands = {'floor': shlex.split(a.floor)}
    for scene in scenes:
        commands[f'game {scene}'] = shlex.split(a.game) + ([] if scene == 'demo' else ['--level', scene])
    # Round by round, so that the game and its floor meet the same load from the machine's other work.
    results = {name: [] for name in commands}
    for _ in range(a.runs):
        for name, cmd in commands.items():
            results[name].append(run_once(cmd, a.seconds))
    floor_first, floor_peak = report('floor', results['floor'], not a.quiet)
    for scene in scenes:
        first, peak = report(f'game {scene}', results[f'game {scene}'], not a.quiet)
        print(f'  ratios for {scene}: start-up {first / floor_first:.2f}, peak memory {peak / floor_peak:.2f}')


if __name__ == '__main__':
    main()
