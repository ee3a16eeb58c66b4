#!/usr/bin/python3
"""Writes the small PNG fixtures that the decoder tests read, with an encoder that is not ours (Pillow).

The picture is 7x5 so that every Adam7 pass, partial bytes of packed rows and all filters occur.
Pixel (x, y): red = 36*x, green = 50*y, blue = (x*y*20) % 256, alpha = 255 - 30*x.
Pillow here writes no interlaced or 16-bit colour files, so ImageMagick converts those
(it also drops the palette transparency on the way: palette8_interlaced.png is opaque).
Run from this folder: /usr/bin/python3 make_fixtures.py (needs Debian python3-pil and imagemagick)
"""
import subprocess

from PIL import Image

W, H = 7, 5

def rgba(x, y):
    return (36 * x, 50 * y, (x * y * 20) % 256, 255 - 30 * x)

def save(img, name, **kw):
    img.save(name, optimize=False, **kw)

full = Image.new("RGBA", (W, H))
for y in range(H):
    for x in range(W):
        full.putpixel((x, y), rgba(x, y))

save(full, "rgba8.png")
save(full.convert("RGB"), "rgb8.png")
grey = Image.new("L", (W, H))
for y in range(H):
    for x in range(W):
        grey.putpixel((x, y), 36 * x)
save(grey, "grey8.png")
la = Image.new("LA", (W, H))
for y in range(H):
    for x in range(W):
        la.putpixel((x, y), (36 * x, 255 - 30 * x))
save(la, "greyalpha8.png")
g16 = Image.new("I;16", (W, H))
for y in range(H):
    for x in range(W):
        g16.putpixel((x, y), (36 * x) * 257)
save(g16, "grey16.png")
bw = Image.new("1", (W, H))
for y in range(H):
    for x in range(W):
        bw.putpixel((x, y), 255 if (x + y) % 2 == 0 else 0)
save(bw, "grey1.png")
# Palette of four colours, index 3 fully transparent, 2 half transparent.
pal = Image.new("P", (W, H))
pal.putpalette([255, 0, 0, 0, 255, 0, 0, 0, 255, 10, 20, 30])
for y in range(H):
    for x in range(W):
        pal.putpixel((x, y), (x + 2 * y) % 4)
save(pal, "palette2.png", bits=2, transparency=bytes([255, 255, 128, 0]))

def magick(*args):
    subprocess.run(["/usr/bin/convert", *args], check=True)

magick("rgba8.png", "-interlace", "PNG", "PNG32:rgba8_interlaced.png")
magick("rgba8.png", "-depth", "16", "PNG64:rgba16.png")
magick("palette2.png", "-interlace", "PNG", "-define", "png:bit-depth=8", "-define", "png:color-type=3",
       "palette8_interlaced.png")
