"""Reading a chapter layout: the file itself, and the checks every value goes through, each failure naming the
file and the place in it."""
import json


class LayoutError(Exception):
    """A layout that cannot be expanded; the message names the file and the place in it."""


def read_layout(path):
    """The layout's value: JSON, where a line whose first characters are // is a comment."""
    with open(path, encoding="utf-8") as f:
        lines = f.read().split("\n")
    text = "\n".join("" if line.lstrip().startswith("//") else line for line in lines)
    try:
        return json.loads(text)
    except json.JSONDecodeError as e:
        raise LayoutError(f"{path}: not valid JSON at line {e.lineno}, column {e.colno}: {e.msg}") from None


class LayoutReader:
    """Checks on the values of one layout file; a value that does not fit stops the build with a LayoutError."""

    def __init__(self, shown):
        self.file = shown
        self.palette = {}

    def fail(self, where, message):
        raise LayoutError(f"{self.file}: {where}: {message}" if where else f"{self.file}: {message}")

    def table(self, value, where, keys, required=()):
        if not isinstance(value, dict):
            self.fail(where, "expected an object { … }")
        if keys is not None:
            self.keys(value, where, keys, required)
        return value

    def keys(self, value, where, keys, required):
        for key in value:
            if key not in keys:
                self.fail(where, f"unknown key '{key}' (known: {', '.join(sorted(keys))})")
        for key in required:
            if key not in value:
                self.fail(where, f"key '{key}' is missing")

    def items(self, table, key, where):
        value = table.get(key, [])
        if not isinstance(value, list):
            self.fail(f"{where}/{key}" if where else key, "expected a list [ … ]")
        return value

    def text(self, value, where):
        if not isinstance(value, str) or not value:
            self.fail(where, "expected a text")
        return value

    def number(self, value, where):
        if isinstance(value, bool) or not isinstance(value, (int, float)):
            self.fail(where, "expected a number")
        return value

    def vector(self, value, where, size=None):
        ok = isinstance(value, list) and all(not isinstance(v, bool) and isinstance(v, (int, float)) for v in value)
        if not ok or (len(value) not in (2, 3) if size is None else len(value) != size):
            self.fail(where, f"expected {'[x, y] or [x, y, z]' if size is None else f'a list of {size} numbers'}")
        return list(value)

    def colour(self, value, where):
        if isinstance(value, str) and value in self.palette:
            return self.palette[value]
        if isinstance(value, str) and value.startswith("#"):
            return value
        self.fail(where, f"'{value}' is neither a colour \"#RRGGBB[AA]\" nor a name in decor/palette")

    def check_unique(self, objects, where):
        seen = set()
        for o in objects:
            if o["name"] in seen:
                self.fail(where, f"two objects named '{o['name']}' side by side; references could not tell them apart")
            seen.add(o["name"])
