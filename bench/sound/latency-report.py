#!/usr/bin/python3
"""latency-report.py REC.f32 REC.times REPORT.json [SERVER.txt]
Places the recording in wall-clock time from the recorder's arrival times and finds each horn's onset in it.
The recording's clock: a piece arrives no earlier than the sink took its samples from the streams, and most
arrive a little after; the earliest arrivals (less their place in the recording) of each second lie on one
line, which is fitted, so that the sink's clock may run a little apart from the wall clock. A sample's time on
that line is when the sink took it: what a speaker's driver would then still hold (the sink's own latency, from
the server) is given beside it."""
import json, re, sys
import numpy as np

raw, times, report = sys.argv[1], sys.argv[2], sys.argv[3]
server = sys.argv[4] if len(sys.argv) > 4 else None
sr = 44100
x = np.fromfile(raw, dtype="<f4")
x = x[: len(x) // 2 * 2].reshape(-1, 2)
log = np.loadtxt(times, ndmin=2)
arrive, before = log[:, 0], log[:, 1]
offset = arrive - before / sr
second = (arrive - arrive[0]).astype(int)
ks, lows = [], []
for s in np.unique(second):
    i = np.nonzero(second == s)[0]
    j = i[np.argmin(offset[i])]
    ks.append(before[j]); lows.append(offset[j])
ks, lows = np.array(ks), np.array(lows)
slope, base = np.polyfit(ks, lows, 1)
resid = lows - (base + slope * ks)
late = offset - (base + slope * before)
print(f"recording: {len(x)/sr:.1f} s; the sink's clock against the wall clock: {slope*sr*1e6:+.0f} ppm; "
      f"each second's earliest piece off the line: at most {1000*np.max(np.abs(resid)):.2f} ms; "
      f"pieces arrive after it by median {1000*np.median(late):.1f} ms, p99 {1000*np.percentile(late, 99):.1f} ms")
when = lambda k: base + slope * k + k / sr

r = json.load(open(report))
sound = r.get("sound")
if not sound:
    print("the report has no sound section (no sound device?)"); sys.exit(1)
asks = sound["deviceAsks"]
print(f"the game asked the sound server for a {sound.get('serverBufferMs')} ms buffer; "
      f"device asks: {asks['count']}, {asks['fewestFrames']}-{asks['mostFrames']} frames each, "
      f"longest gap {asks['longestGapMs']} ms")
if server:
    buffered, sink = [], []
    for line in open(server):
        b = re.search(r"Buffer Latency: (\d+) usec", line)
        k = re.search(r"\bLatency: (\d+) usec, configured", line)
        if b:
            buffered.append(int(b.group(1)) / 1000)
        if b and k:
            sink.append(int(k.group(1)) / 1000)
    if buffered:
        print(f"the server's figures while the game played ({len(buffered)} samples): the game's stream holds "
              f"median {np.median(buffered):.1f} ms (range {min(buffered):.1f}-{max(buffered):.1f}); "
              f"the sink's own latency median {np.median(sink):.1f} ms (range {min(sink):.1f}-{max(sink):.1f})")
plays = [p for p in sound["plays"] if p["clip"] == "Horn"]
handed = [h["at"] for h in sound["handed"] if h["clip"] == "Horn"]
level = np.max(np.abs(x), axis=1)
rows = []
for p in plays:
    at = p["at"]
    k_at = int(round((at - base) / (slope + 1 / sr)))
    start = k_at - int(0.05 * sr)
    end = k_at + int(0.5 * sr)
    if start < 0 or end > len(x):
        continue
    # The horn starts from exact silence (engine and ambience are off): its onset is the first sound after it.
    quiet = level[start:k_at]
    if len(quiet) and quiet.max() > 1e-5:
        print(f"  frame {p['frame']}: not silent before the press, skipped"); continue
    loud = np.nonzero(level[start:end] > 1e-4)[0]
    if len(loud) == 0:
        print(f"  frame {p['frame']}: no onset found"); continue
    onset = when(start + loud[0])
    hand = next((h for h in handed if h >= at - 0.001), None)
    rows.append((p["frame"], 1000 * (onset - at), 1000 * (hand - at) if hand else np.nan, 1000 * (onset - hand) if hand else np.nan))
if not rows:
    print("no horn onsets found"); sys.exit(1)
print("  frame  key->speaker  key->device  device->speaker (ms)")
for f, total, dev, spk in rows:
    print(f"  {f:5d}  {total:12.1f}  {dev:11.1f}  {spk:15.1f}")
a = np.array([r[1:] for r in rows])
print(f"median of {len(rows)} presses: key->speaker {np.median(a[:,0]):.1f} ms (worst {np.max(a[:,0]):.1f}), "
      f"key->device {np.nanmedian(a[:,1]):.1f} ms, device->speaker {np.nanmedian(a[:,2]):.1f} ms")
