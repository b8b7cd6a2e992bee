#!/usr/bin/env python3
"""Makes content/audio/anuncio.ogg: the six-second jingle of the test advert.

A bright arpeggio over a soft bass, synthesised from sine waves (no samples), the same way as
make_sounds.py. Needs Python 3 and sox (for the Ogg Vorbis file); the output is the same at
every run.
"""
import math
import os
import struct
import subprocess
import sys
import tempfile
import wave

RATE = 22050
LENGTH = 6.0
BEAT = 0.25  # seconds per note: 240 notes a minute

# C, F, G, C chords, one bar (8 notes) each, the last note held.
CHORDS = [(60, 64, 67, 72), (65, 69, 72, 77), (67, 71, 74, 79), (60, 64, 67, 72)]


def freq(midi):
    return 440.0 * 2 ** ((midi - 69) / 12)


def note(samples, start, length, f, volume, harmonics=(1.0, 0.3, 0.12)):
    first = int(start * RATE)
    count = int(length * RATE)
    for i in range(count):
        t = i / RATE
        # quick attack, exponential decay
        env = min(1.0, t / 0.01) * math.exp(-3.5 * t / length)
        v = sum(a * math.sin(2 * math.pi * f * (k + 1) * t) for k, a in enumerate(harmonics))
        if first + i < len(samples):
            samples[first + i] += volume * env * v


def main(out_dir):
    samples = [0.0] * int(RATE * LENGTH)
    t = 0.0
    for bar, chord in enumerate(CHORDS):
        note(samples, t, BEAT * 8, freq(chord[0] - 24), 0.22, (1.0, 0.2))
        pattern = [0, 1, 2, 3, 2, 1, 2, 3]
        for k, step in enumerate(pattern):
            length = BEAT * (4 if bar == len(CHORDS) - 1 and k == len(pattern) - 1 else 1.2)
            note(samples, t + k * BEAT, length, freq(chord[step]), 0.16)
        t += BEAT * 8 * 0.75  # bars overlap a little: 1.5 s each
    peak = max(abs(s) for s in samples) or 1.0
    fade = int(0.3 * RATE)
    for i in range(fade):
        samples[-1 - i] *= i / fade
    frames = b"".join(struct.pack("<h", int(32767 * 0.8 * s / peak)) for s in samples)
    with tempfile.TemporaryDirectory() as tmp:
        wav_path = os.path.join(tmp, "anuncio.wav")
        with wave.open(wav_path, "wb") as w:
            w.setnchannels(1)
            w.setsampwidth(2)
            w.setframerate(RATE)
            w.writeframes(frames)
        subprocess.run(["sox", wav_path, "-C", "3", os.path.join(out_dir, "anuncio.ogg")], check=True)


if __name__ == "__main__":
    root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
    main(sys.argv[1] if len(sys.argv) > 1 else os.path.join(root, "content", "audio"))
