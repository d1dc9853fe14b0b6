#!/usr/bin/env python3
"""Draws the chapter title pictures: each chapter's name from the message table, lettered in the language's title
font (found through fontconfig: DejaVu Sans ExtraLight for English, Droid Sans Fallback for Chinese), widely spaced,
pale on transparent, anti-aliased by supersampling, written as PNG with the standard library. The glyph outlines
are read with fontTools (Debian's python3-fonttools); the rasteriser is our own.

    python3 tools/lettering/lettering.py    # write assets/Resources/Sprites/ChapterTitles/<Language>/ChapterN.png
"""
import csv
import os
import subprocess
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from pngfile import rgba_png  # noqa: E402

from fontTools.pens.basePen import BasePen
from fontTools.ttLib import TTFont

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
TABLE = os.path.join(ROOT, "assets", "Resources", "Languages", "LanguageMessages.csv")
OUT = os.path.join(ROOT, "assets", "Resources", "Sprites", "ChapterTitles")
COLOUR = (0xD8, 0xDE, 0xD6)
HEIGHT = 120          # pixels of the picture; the letters' em is EM of them
EM = 84
SPACING = 0.18        # extra space between letters, in ems
MARGIN = 16
SAMPLES = 4
FONTS = {"English": "DejaVu Sans:style=ExtraLight", "Chinese": "Droid Sans Fallback"}


class FlatPen(BasePen):
    """Collects a glyph's outline as closed polygons, curves cut into short straight pieces."""

    def __init__(self, glyph_set):
        super().__init__(glyph_set)
        self.contours, self.current = [], []

    def _moveTo(self, p):
        self.current = [p]

    def _lineTo(self, p):
        self.current.append(p)

    def _curveToOne(self, p1, p2, p3):
        p0 = self.current[-1]
        for i in range(1, 9):
            t = i / 8
            u = 1 - t
            self.current.append((u ** 3 * p0[0] + 3 * u * u * t * p1[0] + 3 * u * t * t * p2[0] + t ** 3 * p3[0],
                                 u ** 3 * p0[1] + 3 * u * u * t * p1[1] + 3 * u * t * t * p2[1] + t ** 3 * p3[1]))

    def _qCurveToOne(self, p1, p2):
        p0 = self.current[-1]
        for i in range(1, 7):
            t = i / 6
            u = 1 - t
            self.current.append((u * u * p0[0] + 2 * u * t * p1[0] + t * t * p2[0], u * u * p0[1] + 2 * u * t * p1[1] + t * t * p2[1]))

    def _closePath(self):
        if len(self.current) > 2:
            self.contours.append(self.current)
        self.current = []

    _endPath = _closePath


def font_file(pattern):
    return subprocess.run(["fc-match", "-f", "%{file}", pattern], capture_output=True, text=True, check=True).stdout.strip()


def outline(text, path):
    """The text's edges in pixels (y down) and its width."""
    font = TTFont(path, fontNumber=0)
    glyphs, cmap, hmtx = font.getGlyphSet(), font.getBestCmap(), font["hmtx"]
    scale = EM / font["head"].unitsPerEm
    baseline = HEIGHT * 0.72
    edges, x = [], MARGIN
    for i, ch in enumerate(text):
        name = cmap.get(ord(ch))
        if name is None:
            raise SystemExit(f"{path}: no glyph for {ch!r} in {text!r}")
        pen = FlatPen(glyphs)
        glyphs[name].draw(pen)
        for contour in pen.contours:
            pts = [(x + px * scale, baseline - py * scale) for px, py in contour]
            for a, b in zip(pts, pts[1:] + pts[:1]):
                if a[1] != b[1]:
                    edges.append((a, b))
        x += hmtx[name][0] * scale + (SPACING * EM if i < len(text) - 1 else 0)
    return edges, int(x + MARGIN + 0.999)


def render(edges, width):
    coverage = [[0] * width for _ in range(HEIGHT)]
    for sy in range(HEIGHT * SAMPLES):
        y = (sy + 0.5) / SAMPLES
        crossings = []
        for (x0, y0), (x1, y1) in edges:
            if (y0 <= y < y1) or (y1 <= y < y0):
                crossings.append((x0 + (y - y0) * (x1 - x0) / (y1 - y0), 1 if y1 > y0 else -1))
        crossings.sort()
        winding, row = 0, coverage[sy // SAMPLES]
        for k, (start, direction) in enumerate(crossings[:-1]):
            winding += direction
            if winding == 0:
                continue
            end = crossings[k + 1][0]
            for sx in range(max(0, int(start * SAMPLES + 0.5)), min(width * SAMPLES, int(end * SAMPLES + 0.5))):
                row[sx // SAMPLES] += 1
    total = SAMPLES * SAMPLES
    raw = bytearray()
    for row in coverage:
        raw.append(0)
        for hits in row:
            raw += bytes((*COLOUR, min(255, (hits * 255 + total // 2) // total)))
    return rgba_png(width, HEIGHT, bytes(raw))


def main():
    with open(TABLE, encoding="utf-8", newline="") as f:
        rows = list(csv.reader(f))
    header = rows[0]
    for language, pattern in FONTS.items():
        column = header.index(language)
        path = font_file(pattern)
        os.makedirs(os.path.join(OUT, language), exist_ok=True)
        for n in range(1, 5):
            text = next(r[column] for r in rows if r and r[0] == f"Chapter_Title_{n:02d}")
            edges, width = outline(text, path)
            with open(os.path.join(OUT, language, f"Chapter{n}.png"), "wb") as f:
                f.write(render(edges, width))
            print(f"{language} chapter {n}: {text} ({width}x{HEIGHT}, {os.path.basename(path)})")


if __name__ == "__main__":
    sys.exit(main())
