"""Writes every chapter scene (assets/Scenes/NAME.scene.json) from its layout (tools/levels/layouts/NAME.layout.json).

    python3 tools/levels/build.py            regenerate every chapter
    python3 tools/levels/build.py Level02    regenerate the chapters named
    python3 tools/levels/build.py --check    write nothing; list the scenes that differ from their layout, exit 1 if any

Either way it warns (without failing) of an outer end of the chapter sequence left open and of a checkpoint where
the character cannot be reborn standing, naming the layout and the entry (content_check.py says what it reads).

assets/Scenes/LAYOUT.md describes the layout format. The output is a function of the layout alone: decor is
scattered by a generator seeded from the layout, so the same layout always gives the same file.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from content_check import checkpoint_warnings, edge_warnings, read_body, read_sequence  # noqa: E402
from layout import build_scene  # noqa: E402
from layout_reader import LayoutError, read_layout  # noqa: E402
from scenery import dumps  # noqa: E402

HERE = os.path.dirname(os.path.abspath(__file__))
LAYOUTS = os.path.join(HERE, "layouts")
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
SCENES = os.path.join(ROOT, "assets", "Scenes")
TEMPLATES = os.path.join(ROOT, "assets", "Templates")
SUFFIX = ".layout.json"


def layout_names():
    return sorted(f[:-len(SUFFIX)] for f in os.listdir(LAYOUTS) if f.endswith(SUFFIX))


def read(name):
    """The layout of a chapter, with the path messages show for it."""
    path = os.path.join(LAYOUTS, name + SUFFIX)
    return os.path.relpath(path, ROOT), read_layout(path)


def edge_warnings_of_all():
    """Open outer ends over every layout that reads (one that does not stops the build on its own)."""
    layouts = {}
    for name in layout_names():
        try:
            layouts[name] = read(name)
        except LayoutError:
            continue
    return edge_warnings(layouts, read_sequence(ROOT))


def main(args):
    check = "--check" in args
    names = [a for a in args if a != "--check"] or layout_names()
    unknown = [n for n in names if n not in layout_names()]
    if unknown:
        print(f"build: no layout for {', '.join(unknown)} in {os.path.relpath(LAYOUTS, ROOT)}", file=sys.stderr)
        return 2
    stale = []
    found = edge_warnings_of_all()
    body = read_body(ROOT)
    for name in names:
        try:
            shown, layout = read(name)
            built = build_scene(layout, shown, TEMPLATES)
            text = dumps(built)
            found += checkpoint_warnings(shown, layout, built, body)
        except LayoutError as e:
            print(f"build: {e}", file=sys.stderr)
            return 1
        scene = os.path.join(SCENES, name + ".scene.json")
        if check:
            try:
                with open(scene, encoding="utf-8") as f:
                    current = f.read()
            except FileNotFoundError:
                current = None
            if current != text:
                stale.append(os.path.relpath(scene, ROOT))
        else:
            with open(scene, "w", encoding="utf-8") as f:
                f.write(text)
            print(f"build: wrote {os.path.relpath(scene, ROOT)}")
    for warning in found:
        print(f"build: warning: {warning}", file=sys.stderr)
    if stale:
        print("build: these scenes are not what their layouts give (edit the layout, not the scene, then run "
              "python3 tools/levels/build.py):\n  " + "\n  ".join(stale), file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
