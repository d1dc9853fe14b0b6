"""The one PNG writer of the asset generators: 8-bit RGBA, no filtering, deflated at level 9, so that the same
pixels always give the same bytes and a generator's --check can compare files."""
import struct
import zlib


def rgba_png(width, height, raw):
    """The PNG file of `raw`: `height` rows, each a filter byte (0) then `width` RGBA pixels."""
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)
    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
