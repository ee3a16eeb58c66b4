#!/usr/bin/python3
"""Writes the sound fixtures for the clip tests with tools that are not ours.

tone.ogg: 0.25 s (5512 frames) of a 440 Hz sine, stereo, 22050 Hz, encoded by oggenc (Debian vorbis-tools).
Run from this folder: /usr/bin/python3 make_fixtures.py
"""
import math, struct, subprocess, wave

RATE, FRAMES = 22050, 5512
with wave.open("/tmp/velmora-tone.wav", "wb") as w:
    w.setnchannels(2)
    w.setsampwidth(2)
    w.setframerate(RATE)
    frames = b"".join(struct.pack("<hh", int(12000 * math.sin(2 * math.pi * 440 * i / RATE)), 0) for i in range(FRAMES))
    w.writeframes(frames)
subprocess.run(["oggenc", "-Q", "-q", "0", "-o", "tone.ogg", "/tmp/velmora-tone.wav"], check=True)
