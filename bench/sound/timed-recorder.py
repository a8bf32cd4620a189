#!/usr/bin/python3
"""timed-recorder.py OUT.f32 OUT.times
Records the default sink's monitor (stereo float32, 44.1 kHz) through parec with a short latency and writes,
for every piece read, the wall clock (Unix seconds) it arrived at and how many frames came before it. Stops on
SIGTERM or SIGINT."""
import os, signal, subprocess, sys, time

raw, times = sys.argv[1], sys.argv[2]
proc = subprocess.Popen(["parec", "-d", "rec.monitor", "--raw", "--format=float32le", "--rate=44100", "--channels=2",
                         "--latency-msec=2", "--process-time-msec=1"], stdout=subprocess.PIPE, bufsize=0)
stopping = False
def stop(*_):
    global stopping
    stopping = True
signal.signal(signal.SIGTERM, stop)
signal.signal(signal.SIGINT, stop)
frames = 0
pending = b""
with open(raw, "wb") as out, open(times, "w") as log:
    fd = proc.stdout.fileno()
    while not stopping:
        try:
            piece = os.read(fd, 1 << 16)
        except InterruptedError:
            continue
        at = time.time()
        if not piece:
            break
        out.write(piece)
        pending += piece
        whole = len(pending) // 8
        if whole:
            log.write(f"{at:.6f} {frames} {whole}\n")
            frames += whole
            pending = pending[whole * 8:]
proc.terminate()
proc.wait()
