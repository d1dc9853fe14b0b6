"""Decor that people made: fences of posts and boards along a stretch, and timbers across the top of the view that
chains and ropes hang from. Mixed into the decor generator; each layer draws from the chapter's generator only
what it asks for, in the order written."""
import silhouettes
from scenery import entry, shape
from curves import rounded_points

BUILT_KINDS = {"fence", "beam"}


class BuiltDecor:
    """The built decor layers; needs the generator's chapter (self.c), rng, fogged() and silhouette()."""

    def fence(self, d, where):
        """A fence behind (or in front of) the path: leaning posts every `x` step where there is ground under them,
        joined by worn boards at `rails` heights; a board is missing here and there ("gaps") or hangs from one
        nail ("loose"). A post stands as deep into the ground as the ground's front edge hides at its depth."""
        self.c.keys(d, where, {"kind", "name", "x", "at", "jitter", "z", "height", "rails", "gaps", "loose", "colour",
                             "layer"}, ("name", "z", "height"))
        rng = self.rng
        low, high = self.c.vector(d["height"], f"{where}/height", size=2)
        z = d["z"]
        base = self.c.colour(d.get("colour", self.c.ground_colour), f"{where}/colour")
        colour = self.fogged(base, z) if "colour" not in d else base
        layer = d.get("layer", "Background")
        rails = d.get("rails", 2)
        gaps, loose = d.get("gaps", 0.2), d.get("loose", 0.15)
        sink = 2.0 * z / (10.0 + z) + 0.05 if z > 0 else 0.0
        posts = []
        for x in self.xs(d, where):
            if "jitter" in d:
                x = x + rng.uniform(-d["jitter"], d["jitter"])
            ground = self.ground_at(x)
            # No post over a gap: the fence breaks off there.
            posts.append(None if ground is None else (x, ground - sink, rng.uniform(low, high)))
        items = []
        for i, p in enumerate(posts):
            if p is None:
                continue
            x, y, h = p
            items.append(self.silhouette(f"Post{i}", (x, y, z), silhouettes.post(rng, h, 0.14), colour, layer))
            nxt = posts[i + 1] if i + 1 < len(posts) else None
            if nxt is None or abs(nxt[1] - y) > 0.8:
                continue
            span = nxt[0] - x
            for r in range(rails):
                if rng.random() < gaps:
                    continue
                height = min(h, nxt[2]) * (0.3 + 0.55 * (r + 0.5) / rails)
                board = silhouettes.worn_board(rng, span + 0.2, 0.13)
                tilt = rng.uniform(-2.0, 2.0)
                cx, cy = x + span / 2, (y + nxt[1]) / 2 + height
                if rng.random() < loose:
                    # Hanging from its left nail, its right end fallen.
                    tilt, cx, cy = -rng.uniform(18.0, 35.0), x + span * 0.45, cy - span * 0.22
                items.append(entry(f"Board{i}_{r}", (cx, cy, z - 0.01), [shape("Polygon", colour, layer, 1,
                                                                                Points=rounded_points(board))],
                                   rotation=round(tilt, 2)))
        return entry(d["name"], children=items)

    def beam(self, d, where):
        """A timber across the top of the view, from x0 to x1 at height y, held at its ends by posts standing on the
        ground below (where there is any): what the chains of a chapter's weights and lifts and its ropes hang from."""
        self.c.keys(d, where, {"kind", "name", "from", "to", "y", "z", "thick", "legs", "colour", "layer"},
                    ("name", "from", "to", "y"))
        rng = self.rng
        x0, x1, y = d["from"], d["to"], d["y"]
        z = d.get("z", 0.3)
        colour = self.c.colour(d.get("colour", self.c.ground_colour), f"{where}/colour")
        layer = d.get("layer", "Background")
        thick = d.get("thick", 0.28)
        items = [entry("Timber", ((x0 + x1) / 2, y, z), [shape("Polygon", colour, layer, 3,
                                                                 Points=rounded_points(silhouettes.worn_board(rng, x1 - x0, thick)))])]
        if d.get("legs", True):
            for i, x in enumerate((x0 + 0.25, x1 - 0.25)):
                ground = self.ground_at(x)
                if ground is None:
                    continue
                items.append(self.silhouette(f"Leg{i}", (x, ground, z + 0.01), silhouettes.post(rng, y - ground, 0.18),
                                             colour, layer, 3))
        return entry(d["name"], children=items)
