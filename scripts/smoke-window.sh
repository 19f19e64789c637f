#!/usr/bin/env bash
# Window smoke test: runs the driving sandbox under a virtual display, saves a screenshot of its last frame and
# fails when the game exits with an error or the picture is missing, blank or one flat colour.
# Usage: scripts/smoke-window.sh [SCREENSHOT_PATH] [FRAMES]
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/ensure-deps.sh
ensure_dotnet
ensure_window_deps
ensure_null_sound

shot="${1:-artifacts/smoke/sandbox.png}"
frames="${2:-300}"
mkdir -p "$(dirname "$shot")"
rm -f "$shot"

dotnet build src/Arena.App -c Release -v quiet -nologo -clp:ErrorsOnly >&2
set +e
xvfb-run -a -s '-screen 0 1280x720x24' \
    dotnet src/Arena.App/bin/Release/net10.0/PursuitArena.dll --scene sandbox --offline --size 1280x720 \
    --frames "$frames" --screenshot "$shot" 2> >(grep -v '^ALSA lib' >&2)
status=$?
set -e
if [ "$status" -ne 0 ]; then
    echo "smoke-window: the game exited with code $status" >&2
    exit 1
fi
if [ ! -s "$shot" ]; then
    echo "smoke-window: no screenshot was written to $shot" >&2
    exit 1
fi

# Decode the PNG with the standard library only and measure how much the picture varies.
python3 - "$shot" <<'PY'
import struct, sys, zlib

path = sys.argv[1]
data = open(path, 'rb').read()
if data[:8] != b'\x89PNG\r\n\x1a\n':
    sys.exit(f"smoke-window: {path} is not a PNG file")
pos, idat, width = 8, b'', 0
while pos < len(data):
    length, kind = struct.unpack('>I4s', data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + length]
    if kind == b'IHDR':
        width, height, depth, color_type = struct.unpack('>IIBB', body[:10])
    elif kind == b'IDAT':
        idat += body
    pos += 12 + length
if width == 0 or depth != 8 or color_type not in (2, 6):
    sys.exit(f"smoke-window: unexpected PNG format in {path}")
bpp = 4 if color_type == 6 else 3
raw = zlib.decompress(idat)
stride = width * bpp
prev = bytearray(stride)
lum, colours = [], set()
for y in range(height):
    f = raw[y * (stride + 1)]
    row = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
    for i in range(stride):
        a = row[i - bpp] if i >= bpp else 0
        b = prev[i]
        c = prev[i - bpp] if i >= bpp else 0
        if f == 1: row[i] = (row[i] + a) & 255
        elif f == 2: row[i] = (row[i] + b) & 255
        elif f == 3: row[i] = (row[i] + (a + b) // 2) & 255
        elif f == 4:
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            row[i] = (row[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    prev = row
    for x in range(0, width, 4):
        r, g, bl = row[x * bpp], row[x * bpp + 1], row[x * bpp + 2]
        lum.append(0.299 * r + 0.587 * g + 0.114 * bl)
        colours.add((r >> 3, g >> 3, bl >> 3))
mean = sum(lum) / len(lum)
variance = sum((v - mean) ** 2 for v in lum) / len(lum)
print(f"smoke-window: {path} {width}x{height}, mean brightness {mean:.1f}, variance {variance:.1f}, {len(colours)} colours")
if mean < 8 or mean > 250:
    sys.exit("smoke-window: the screenshot is blank (all dark or all bright)")
if variance < 100 or len(colours) < 50:
    sys.exit("smoke-window: the screenshot is nearly uniform: the scene was not drawn")
PY
echo "smoke-window: passed"
