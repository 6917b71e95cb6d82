#!/usr/bin/env python3
"""Writes the game's sounds into assets/sounds as 16-bit mono WAV files: the interface sounds, the menu
music, the crowd bed and reactions, and the clips of the match objects (several variants for some).
Everything is synthesised from seeded noise and tones, so running it again gives the same bytes.
Run from anywhere: python3 tools/sounds/generate.py"""
import math, os, random, struct

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "assets", "sounds")
RATE = 22050
TAU = 2 * math.pi


def silence(seconds):
    return [0.0] * int(RATE * seconds)


def mix(dst, src, at=0.0, gain=1.0):
    """Adds src into dst starting at `at` seconds, growing dst when needed."""
    start = int(at * RATE)
    if len(dst) < start + len(src):
        dst.extend([0.0] * (start + len(src) - len(dst)))
    for i, v in enumerate(src):
        dst[start + i] += v * gain
    return dst


def env(n, attack, decay_per_s, release=0.0):
    """Attack ramp, exponential decay, and an optional linear fade over the last `release` seconds."""
    a = max(1, int(attack * RATE))
    r = int(release * RATE)
    out = []
    for i in range(n):
        t = i / RATE
        e = min(1.0, i / a) * math.exp(-decay_per_s * t)
        if r and i > n - r:
            e *= (n - i) / r
        out.append(e)
    return out


def tone(freq, seconds, decay=4.0, attack=0.005, harmonics=(1.0,), vibrato=0.0, vib_rate=6.0, glide=0.0):
    n = int(RATE * seconds)
    e = env(n, attack, decay, release=min(0.02, seconds / 4))
    out, phase = [], 0.0
    for i in range(n):
        t = i / RATE
        f = freq * (1 + glide * t) * (1 + vibrato * math.sin(TAU * vib_rate * t))
        phase += TAU * f / RATE
        v = sum(h * math.sin(phase * (k + 1)) for k, h in enumerate(harmonics))
        out.append(v * e[i])
    return out


def noise(seconds, rng, low=0.0, high=1.0, attack=0.005, decay=4.0, release=0.02):
    """Band-limited noise: white noise through a one-pole low-pass (`high`) minus a slower one (`low`);
    the values are the filter coefficients in 0..1 (1 lets everything through)."""
    n = int(RATE * seconds)
    e = env(n, attack, decay, release=min(release, seconds / 3))
    lp, slow, out = 0.0, 0.0, []
    for i in range(n):
        w = rng.uniform(-1, 1)
        lp += high * (w - lp)
        slow += low * (lp - slow)
        out.append((lp - slow if low > 0 else lp) * e[i])
    return out


def normalise(samples, peak):
    m = max((abs(v) for v in samples), default=0.0)
    return [v * peak / m for v in samples] if m > 0 else samples


def loop_crossfade(samples, seconds):
    """Makes the end flow into the start: the last `seconds` are blended over the first and cut off."""
    n = int(seconds * RATE)
    body = samples[:-n]
    tail = samples[-n:]
    for i in range(n):
        k = i / n
        body[i] = body[i] * k + tail[i] * (1 - k)
    return body


def write(name, samples, peak=0.85):
    samples = normalise(samples, peak)
    data = b"".join(struct.pack("<h", max(-32767, min(32767, int(round(v * 32767))))) for v in samples)
    header = b"RIFF" + struct.pack("<I", 36 + len(data)) + b"WAVE"
    header += b"fmt " + struct.pack("<IHHIIHH", 16, 1, 1, RATE, RATE * 2, 2, 16)
    header += b"data" + struct.pack("<I", len(data))
    with open(os.path.join(OUT, name + ".wav"), "wb") as f:
        f.write(header + data)


def note(semitones_from_a4):
    return 440.0 * 2 ** (semitones_from_a4 / 12)


# ---- crowd

def crowd(seconds, rng, voices=40, base=260.0, spread=0.5, swell=None, low=0.02, high=0.35):
    """Many murmuring voices: noise with a slowly wandering level, plus faint formant-like tones."""
    n = int(RATE * seconds)
    out = noise(seconds, rng, low=low, high=high, attack=0.3, decay=0.0, release=0.3)
    for _ in range(voices):
        f = base * (1 + rng.uniform(-spread, spread))
        start = rng.uniform(0, seconds * 0.8)
        length = rng.uniform(0.3, 1.2)
        mix(out, tone(f, min(length, seconds - start), decay=1.5, attack=0.08, harmonics=(0.5, 0.3, 0.2),
                      vibrato=0.03, vib_rate=rng.uniform(3, 7)), start, 0.08)
    out = out[:n]
    if swell:
        out = [v * swell(i / n) for i, v in enumerate(out)]
    return out


def cheer(rng, quiet):
    shape = lambda x: min(1.0, x * 5) * (1 - 0.6 * x)
    c = crowd(2.6, rng, voices=70, base=420, spread=0.6, swell=shape, high=0.6)
    return lowpass(c, 0.15) if quiet else c


def groan(rng, quiet):
    n = int(2.0 * RATE)
    out = crowd(2.0, rng, voices=20, base=230, spread=0.3, swell=lambda x: min(1.0, x * 6) * (1 - 0.8 * x), high=0.3)
    # The groan falls in pitch: voices gliding down.
    for _ in range(25):
        f = rng.uniform(180, 300)
        mix(out, tone(f, 1.6, decay=1.2, attack=0.1, harmonics=(0.6, 0.3, 0.1), glide=-0.18), rng.uniform(0, 0.2), 0.12)
    out = out[:n]
    return lowpass(out, 0.15) if quiet else out


def lowpass(samples, k):
    lp, out = 0.0, []
    for v in samples:
        lp += k * (v - lp)
        out.append(lp)
    return out


# ---- music

def music_loop(rng):
    """Eight bars at 120 beats a minute (16 s): bass, chords and a plucked arpeggio over a soft beat."""
    beat = 0.5
    bars = [(-12 - 9, [0, 4, 7]), (-12 - 4, [0, 3, 7]), (-12 - 7, [0, 4, 7]), (-12 - 2, [0, 4, 7])] * 2  # C, Am-ish, F, G
    out = silence(16.0)
    for b, (root, chord) in enumerate(bars):
        t0 = b * 4 * beat
        for k in range(4):
            mix(out, tone(note(root), beat * 0.9, decay=3, harmonics=(1.0, 0.4, 0.1)), t0 + k * beat, 0.35)
        for iv in chord:
            mix(out, tone(note(root + 24 + iv), 4 * beat, decay=0.6, attack=0.05, harmonics=(0.6, 0.2, 0.1)), t0, 0.08)
        for k in range(8):
            iv = chord[k % 3] + (12 if k >= 4 else 0)
            mix(out, tone(note(root + 36 + iv), beat * 0.45, decay=9, harmonics=(1.0, 0.3)), t0 + k * beat / 2, 0.12)
        for k in range(4):
            mix(out, tone(55, 0.18, decay=25, harmonics=(1.0,), glide=-2.0), t0 + k * beat, 0.5)  # kick
            if k % 2 == 1:
                mix(out, noise(0.12, rng, high=0.9, decay=30), t0 + k * beat, 0.18)  # snare
            mix(out, noise(0.04, rng, low=0.6, high=1.0, decay=80), t0 + k * beat + beat / 2, 0.08)  # hat
    return out[:int(16.0 * RATE)]


def main():
    os.makedirs(OUT, exist_ok=True)
    rng = random.Random(20261229)

    # Interface.
    write("button_down", tone(520, 0.06, decay=60, harmonics=(1.0, 0.3)), 0.5)
    write("button_up", tone(780, 0.06, decay=60, harmonics=(1.0, 0.3)), 0.5)
    coin = silence(0.0)
    for k, st in enumerate([12, 19, 24, 19]):
        mix(coin, tone(note(st), 0.09, decay=30, harmonics=(1.0, 0.5, 0.25)), k * 0.075)
    write("coin", coin[:int(0.3 * RATE)], 0.6)
    ach = silence(0.0)
    for k, st in enumerate([3, 7, 10, 15]):
        mix(ach, tone(note(st), 0.9 - k * 0.1, decay=4, harmonics=(1.0, 0.4, 0.2)), k * 0.11)
    write("achievement", ach, 0.75)
    write("wheel", mix(tone(2200, 0.03, decay=120, harmonics=(1.0,)), noise(0.02, rng, low=0.5, high=1.0, decay=150)), 0.6)
    start = noise(0.5, rng, low=0.05, high=0.5, attack=0.35, decay=0.5)
    for st in [0, 4, 7, 12]:
        mix(start, tone(note(st), 0.9, decay=3, harmonics=(1.0, 0.5, 0.3, 0.1)), 0.4, 0.4)
    write("gameStart", start, 0.8)
    tear = loop_crossfade(noise(2.2, rng, low=0.1, high=0.8, attack=0.05, decay=0.0), 0.2)
    write("pack_opening", [v * (0.6 + 0.4 * math.sin(TAU * 7 * i / RATE) ** 2) for i, v in enumerate(tear)], 0.55)
    common = mix(tone(note(15), 0.5, decay=7, harmonics=(1.0, 0.5)), noise(0.15, rng, low=0.3, high=0.9, decay=25), 0, 0.3)
    write("pack_opening_card_common", common, 0.7)
    epic = silence(0.0)
    for k, st in enumerate([12, 16, 19, 24, 28]):
        mix(epic, tone(note(st), 1.2, decay=2.5, harmonics=(1.0, 0.6, 0.3)), k * 0.07)
    mix(epic, noise(1.0, rng, low=0.4, high=1.0, attack=0.2, decay=2.5), 0, 0.2)
    write("pack_opening_card_epic", epic, 0.8)
    write("card_upgrade", mix(tone(note(0), 0.7, decay=3, harmonics=(1.0, 0.5, 0.2), glide=1.2),
                              tone(note(12), 0.5, decay=4, harmonics=(1.0, 0.3)), 0.3), 0.75)
    write("musicLoop", music_loop(rng), 0.6)

    # Crowd.
    write("game_goal", cheer(rng, False), 0.85)
    write("game_goal_silenced", cheer(rng, True), 0.4)
    write("game_disappointment", groan(rng, False), 0.8)
    write("game_disappointment_silenced", groan(rng, True), 0.35)
    write("Crowd", loop_crossfade(crowd(6.5, rng, voices=60, base=250, spread=0.5), 0.5), 0.5)
    write("MissReaction", crowd(1.6, rng, voices=30, base=300, spread=0.2, swell=lambda x: math.sin(math.pi * min(1, x * 1.2))), 0.7)

    # Match objects.
    whistle = tone(2900, 0.7, decay=0.5, attack=0.02, harmonics=(1.0, 0.2), vibrato=0.02, vib_rate=28)
    write("Whistle1", mix(whistle, noise(0.7, rng, low=0.6, high=1.0, decay=0.5), 0, 0.15), 0.7)
    write("Swoosh", noise(0.35, rng, low=0.2, high=0.5, attack=0.12, decay=6), 0.6)
    write("Supercharged", mix(tone(220, 0.9, decay=1.5, harmonics=(1.0, 0.5, 0.3), glide=2.0),
                              noise(0.9, rng, low=0.3, high=0.8, attack=0.3, decay=2), 0, 0.2), 0.8)
    for k, name in enumerate(["Kick", "Kick_2", "Kick_3"]):
        thump = tone(95 + 15 * k, 0.18, decay=28, harmonics=(1.0, 0.3), glide=-1.5)
        write(name, mix(thump, noise(0.06, rng, low=0.2, high=0.9, decay=60), 0, 0.5), 0.9)
    write("Sietka", noise(0.45, rng, low=0.08, high=0.45, attack=0.01, decay=7), 0.7)
    write("Post", tone(760, 0.9, decay=5, harmonics=(1.0, 0.0, 0.45, 0.0, 0.25), vibrato=0.002), 0.8)
    write("Catch", mix(tone(140, 0.15, decay=30, harmonics=(1.0, 0.4)), noise(0.1, rng, low=0.1, high=0.6, decay=40), 0, 0.6), 0.85)
    write("Normal", tone(note(10), 0.3, decay=10, harmonics=(1.0, 0.4)), 0.7)
    write("Corner", mix(tone(note(14), 0.35, decay=8, harmonics=(1.0, 0.4)), tone(note(21), 0.3, decay=8), 0.08), 0.75)
    jack = silence(0.0)
    for k, st in enumerate([10, 14, 17, 22, 26]):
        mix(jack, tone(note(st), 0.6, decay=4, harmonics=(1.0, 0.5, 0.2)), k * 0.06)
    write("Jackpot", jack, 0.8)


if __name__ == "__main__":
    main()
