#!/usr/bin/env python3
"""Checks a recording of the game's output against its --audio-log.

usage: listen-analyse.py RECORDING.raw AUDIO.log START_UNIX_SECONDS REPORT.json
The recording is 16-bit stereo at 44.1 kHz. Fails (exit 1) when under half of the 0.5 s windows after the first
clip are audible, when fewer than 80 % of the logged clips are heard where the log puts them (or fewer than half
lift the level above the 100 ms before them), or when a sample reaches full scale.
"""
import array, json, math, sys

RATE, CHANNELS = 44100, 2
AUDIBLE_DB = -50.0      # a 0.5 s window quieter than this counts as silence
CLIP_HEARD_DB = -45.0   # the loudest 50 ms just after a logged start must reach this
FULL_SCALE = 32767


def db(rms):
    return 20 * math.log10(rms / FULL_SCALE) if rms > 0 else -120.0


def rms(samples, a, b):
    a, b = max(0, a), min(len(samples), b)
    if b <= a:
        return 0.0
    return math.sqrt(sum(s * s for s in samples[a:b]) / (b - a))


def main():
    raw, log, start, report_path = sys.argv[1], sys.argv[2], float(sys.argv[3]), sys.argv[4]
    pcm = array.array("h")
    with open(raw, "rb") as f:
        data = f.read()
    pcm.frombytes(data[: len(data) - len(data) % 4])
    # Mono by the louder channel, per frame.
    mono = [max(abs(pcm[i]), abs(pcm[i + 1])) * (1 if pcm[i] >= 0 else -1) for i in range(0, len(pcm), 2)]
    seconds = len(mono) / RATE
    peak = max((abs(v) for v in pcm), default=0)
    clipped = sum(1 for v in pcm if abs(v) >= FULL_SCALE)

    entries = []
    with open(log) as f:
        for line in f:
            if line.startswith("#") or not line.strip():
                continue
            t, clip, track, volume = line.rstrip("\n").split("\t")
            entries.append((float(t) - start, clip, track, float(volume)))
    first = min((e[0] for e in entries), default=0.0)

    window = RATE // 2
    windows = [db(rms(mono, i, i + window)) for i in range(int(max(0, first) * RATE), len(mono) - window + 1, window)]
    audible = sum(1 for w in windows if w > AUDIBLE_DB)
    share = audible / len(windows) if windows else 0.0

    found, stand_out, per_clip = 0, 0, {}
    for t, clip, track, volume in entries:
        s = int(t * RATE)
        if s >= len(mono):
            continue
        # The device's own latency: look at the loudest 50 ms slice of the 0.35 s after the logged start.
        loudest = max(db(rms(mono, s + k, s + k + RATE // 20)) for k in range(0, int(RATE * 0.35), RATE // 40))
        heard = loudest > CLIP_HEARD_DB
        # Over the music and whatever else rings, the clip should lift the level above the 100 ms before it.
        before = db(rms(mono, s - RATE // 10, s))
        lifts = loudest > before + 1.0
        found += heard
        stand_out += lifts
        kind = per_clip.setdefault(clip, {"played": 0, "heard": 0, "standsOut": 0, "loudestDb": []})
        kind["played"] += 1
        kind["heard"] += heard
        kind["standsOut"] += lifts
        kind["loudestDb"].append(loudest)
    for kind in per_clip.values():
        values = kind.pop("loudestDb")
        kind["medianDb"] = round(sorted(values)[len(values) // 2], 1)
    counted = sum(k["played"] for k in per_clip.values())

    report = {
        "secondsRecorded": round(seconds, 1),
        "audibleShare": round(share, 3),
        "peak": peak,
        "peakDb": round(db(peak), 1) if peak else -120.0,
        "clippedSamples": clipped,
        "clipsLogged": len(entries),
        "clipsInRecording": counted,
        "clipsFound": found,
        "clipsStandingOut": stand_out,
        "perClip": per_clip,
    }
    with open(report_path, "w") as f:
        json.dump(report, f, indent=2)
    print(json.dumps(report, indent=2))
    failures = []
    if share < 0.5:
        failures.append(f"only {share:.0%} of the 0.5 s windows are audible")
    if counted == 0 or found < 0.8 * counted:
        failures.append(f"{found} of {counted} logged clips heard")
    if counted and stand_out < 0.5 * counted:
        failures.append(f"only {stand_out} of {counted} logged clips lift the level above what came before")
    if clipped:
        failures.append(f"{clipped} samples at full scale")
    for failure in failures:
        print("listen-test: FAIL: " + failure)
    return 1 if failures else 0


if __name__ == "__main__":
    sys.exit(main())
