#!/usr/bin/env python3
"""Synthesises Tavo's music and sound effects from scratch (Python standard library only).

    python3 tools/sounds/make_sounds.py [OUTPUT_FOLDER]

Writes, mono at 22050 Hz, into content/audio/ unless a folder is given:
    musica.ogg          a cheerful 32-second loop (WAV when sox is not installed)
    acerto.wav          right answer: a bright two-note rising chime
    erro.wav            wrong answer: a soft low "boing"
    botao.wav           button: a short pop
    vinheta3Estrelas.wav  three stars: a short fanfare
The output is the same on every run (the noise has a fixed seed).
"""
import math
import os
import random
import shutil
import struct
import subprocess
import sys
import tempfile
import wave

RATE = 22050
TAU = 2 * math.pi


def note(name):
    """Frequency of a note written like "C4", "F#5", "Bb3" (A4 = 440 Hz)."""
    steps = {"C": -9, "D": -7, "E": -5, "F": -4, "G": -2, "A": 0, "B": 2}
    n = steps[name[0]]
    rest = name[1:]
    if rest[0] == "#":
        n, rest = n + 1, rest[1:]
    elif rest[0] == "b":
        n, rest = n - 1, rest[1:]
    return 440.0 * 2 ** ((n + 12 * (int(rest) - 4)) / 12)


def blank(seconds):
    return [0.0] * int(round(seconds * RATE))


def envelope(t, length, attack, release):
    """Linear attack, then an exponential-ish fall to zero at the end of the note."""
    if t < attack:
        return t / attack
    left = length - t
    if left < release:
        return max(left, 0.0) / release
    return 1.0


def add_tone(buf, start, length, freq, gain, harmonics=((1, 1.0),), attack=0.005, release=0.05,
             decay=0.0, glide_to=None, vibrato=0.0, wrap=False):
    """Adds a tone built from (multiple, level) harmonics. decay: exponential fall per second.
    glide_to: end frequency of a slide. wrap: samples past the end continue at the start (loops)."""
    first = int(round(start * RATE))
    count = int(round(length * RATE))
    phase = 0.0
    for k in range(count):
        t = k / RATE
        f = freq if glide_to is None else freq * (glide_to / freq) ** (t / length)
        if vibrato:
            f *= 1 + vibrato * math.sin(TAU * 6 * t)
        phase += TAU * f / RATE
        level = gain * envelope(t, length, attack, release) * math.exp(-decay * t)
        s = 0.0
        for mult, amp in harmonics:
            s += amp * math.sin(phase * mult)
        i = first + k
        if i >= len(buf):
            if not wrap:
                break
            i -= len(buf)
        buf[i] += level * s


def add_noise(buf, start, length, gain, decay, rng, wrap=False):
    first = int(round(start * RATE))
    last = 0.0
    for k in range(int(round(length * RATE))):
        t = k / RATE
        # A first difference of white noise: a bright, hiss-like tick.
        n = rng.uniform(-1, 1)
        s, last = n - last, n
        i = first + k
        if i >= len(buf):
            if not wrap:
                break
            i -= len(buf)
        buf[i] += gain * math.exp(-decay * t) * s * 0.5


def add_kick(buf, start, gain, wrap=False):
    add_tone(buf, start, 0.22, 150, gain, attack=0.002, release=0.03, decay=14, glide_to=45, wrap=wrap)


def normalise(buf, peak=0.85):
    top = max(abs(s) for s in buf) or 1.0
    return [s * peak / top for s in buf]


def fade_edges(buf, seconds=0.004):
    n = int(seconds * RATE)
    for k in range(min(n, len(buf))):
        buf[k] *= k / n
        buf[-1 - k] *= k / n
    return buf


def write_wav(path, buf):
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s)) * 32767)) for s in buf))


# Timbres: (multiple, level) pairs.
BELL = ((1, 1.0), (2, 0.45), (3, 0.2), (4.2, 0.12))
SOFT_SQUARE = ((1, 1.0), (3, 0.28), (5, 0.12), (7, 0.06))
TRIANGLE = ((1, 1.0), (3, -0.11), (5, 0.04))
BRASS = ((1, 1.0), (2, 0.6), (3, 0.45), (4, 0.3), (5, 0.2), (6, 0.12))
ORGAN = ((1, 1.0), (2, 0.35), (4, 0.1))


def acerto():
    buf = blank(0.75)
    add_tone(buf, 0.00, 0.55, note("E6"), 0.5, BELL, attack=0.003, release=0.2, decay=6)
    add_tone(buf, 0.12, 0.60, note("A6"), 0.6, BELL, attack=0.003, release=0.25, decay=5)
    return fade_edges(normalise(buf, 0.8))


def erro():
    buf = blank(0.5)
    add_tone(buf, 0.0, 0.48, 196, 0.7, TRIANGLE, attack=0.01, release=0.15, decay=3, glide_to=98, vibrato=0.04)
    add_tone(buf, 0.0, 0.48, 98, 0.25, ((1, 1.0),), attack=0.01, release=0.15, decay=4, glide_to=65)
    return fade_edges(normalise(buf, 0.7))


def botao():
    buf = blank(0.07)
    add_tone(buf, 0.0, 0.07, 1400, 0.8, ((1, 1.0), (2, 0.2)), attack=0.001, release=0.02, decay=60, glide_to=700)
    add_noise(buf, 0.0, 0.01, 0.3, 400, random.Random(7))
    return fade_edges(normalise(buf, 0.7), 0.001)


def vinheta():
    buf = blank(1.9)
    beat = 0.13
    for k, (n, d) in enumerate((("C5", 1), ("E5", 1), ("G5", 1))):
        add_tone(buf, k * beat, beat * d * 0.95, note(n), 0.5, BRASS, attack=0.01, release=0.04, decay=1)
    start = 3 * beat
    for n, g in (("C5", 0.35), ("E5", 0.3), ("G5", 0.3), ("C6", 0.5)):
        add_tone(buf, start, 1.9 - start, note(n), g, BRASS, attack=0.02, release=0.6, decay=1.2, vibrato=0.004)
    add_tone(buf, start, 1.2, note("C7"), 0.12, BELL, attack=0.003, release=0.4, decay=3)
    add_noise(buf, start, 0.5, 0.25, 9, random.Random(3))
    return fade_edges(normalise(buf, 0.8))


def musica():
    """16 bars of 4/4 at 120 beats a minute (32 s): I–V–vi–IV in C, a skipping tune, bass, drums.
    Notes that ring past the end wrap to the start, so the file loops without a click."""
    bpm = 120
    beat = 60 / bpm
    bars = 16
    buf = blank(bars * 4 * beat)
    rng = random.Random(11)
    chords = [("C3", ["C4", "E4", "G4"]), ("G2", ["B3", "D4", "G4"]),
              ("A2", ["C4", "E4", "A4"]), ("F2", ["C4", "F4", "A4"])]
    # Two four-bar phrases of eighth notes (None is a rest), each bar over its chord.
    phrase_a = [
        ["E5", None, "G5", "E5", "D5", "C5", "D5", "E5"],
        ["D5", None, "B4", "D5", "G5", None, "D5", None],
        ["C5", "E5", "A5", "G5", "E5", None, "C5", "E5"],
        ["F5", "E5", "D5", "C5", "A4", None, "C5", None],
    ]
    phrase_b = [
        ["G5", "G5", "E5", "G5", "C6", None, "G5", "E5"],
        ["D5", "G5", "B5", "G5", "D5", None, "B4", "D5"],
        ["E5", "A5", "C6", "A5", "E5", "C5", "E5", "G5"],
        ["F5", "A5", "G5", "F5", "E5", "D5", "C5", None],
    ]
    tune = phrase_a + phrase_b + phrase_a + phrase_b
    for bar in range(bars):
        t0 = bar * 4 * beat
        root, triad = chords[bar % 4]
        # Bass: root on beats 1 and 3, the fifth above on the "and" of 2 and 4.
        fifth = note(root) * 1.5
        for b, f in ((0, note(root)), (1.5, fifth), (2, note(root)), (3.5, fifth)):
            add_tone(buf, t0 + b * beat, beat * 0.9, f, 0.5, TRIANGLE, attack=0.01, release=0.08, decay=1.5, wrap=True)
        # Chords: a gentle off-beat organ stab.
        for b in (0.5, 1.5, 2.5, 3.5):
            for n in triad:
                add_tone(buf, t0 + b * beat, beat * 0.4, note(n), 0.09, ORGAN, attack=0.01, release=0.08, decay=3, wrap=True)
        # Tune: eighth notes, each a little shorter than its slot so it skips.
        for k, n in enumerate(tune[bar]):
            if n is None:
                continue
            add_tone(buf, t0 + k * beat / 2, beat / 2 * 0.85, note(n), 0.28, SOFT_SQUARE,
                     attack=0.006, release=0.06, decay=2.5, vibrato=0.003, wrap=True)
        # Drums: kick on 1 and 3, a tick on every eighth, a brighter one on 2 and 4.
        for b in (0, 2):
            add_kick(buf, t0 + b * beat, 0.9, wrap=True)
        for k in range(8):
            add_noise(buf, t0 + k * beat / 2, 0.05, 0.22 if k % 2 == 0 else 0.12, 70, rng, wrap=True)
        for b in (1, 3):
            add_noise(buf, t0 + b * beat, 0.16, 0.45, 22, rng, wrap=True)
    return normalise(buf, 0.8)


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "..", "content", "audio")
    os.makedirs(out, exist_ok=True)
    for name, make in (("acerto", acerto), ("erro", erro), ("botao", botao), ("vinheta3Estrelas", vinheta)):
        write_wav(os.path.join(out, name + ".wav"), make())
        print("wrote", name + ".wav")
    music = musica()
    sox = shutil.which("sox")
    if sox is None:
        write_wav(os.path.join(out, "musica.wav"), music)
        print("wrote musica.wav (sox not found, so no OGG)")
        return
    with tempfile.TemporaryDirectory() as tmp:
        raw = os.path.join(tmp, "musica.wav")
        write_wav(raw, music)
        subprocess.run([sox, raw, "-C", "2", os.path.join(out, "musica.ogg")], check=True)
    print("wrote musica.ogg")


if __name__ == "__main__":
    main()
