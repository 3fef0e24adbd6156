#!/usr/bin/env bash
# Window smoke test: runs the game's first scene (the intro), the main menu and a map run in a real window
# under Xvfb for a few hundred frames each, saves a screenshot of each and fails when a process fails or a
# picture is blank (fewer than 50 distinct colours).
set -uo pipefail
cd "$(dirname "$0")/.."

say() { echo "window-smoke: $*"; }

if ! command -v xvfb-run >/dev/null 2>&1; then
  say "xvfb-run missing; installing xvfb"
  if ! { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb; } >/dev/null 2>&1; then
    say "FAIL: could not install xvfb"
    exit 1
  fi
fi

out_dir=${WINDOW_SMOKE_DIR:-artifacts/window-smoke}
mkdir -p "$out_dir"

if ! dotnet build src/Velkaro -c Release -nologo -v q >"$out_dir/build.log" 2>&1; then
  cat "$out_dir/build.log"
  say "FAIL: the desktop host did not build"
  exit 1
fi

exe=$(ls src/Velkaro/bin/Release/net*/Velkaro.dll | head -n 1)

distinct_colours() {
python3 - "$1" <<'PY'
import struct, sys, zlib

def distinct_colours(path):
    data = open(path, 'rb').read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        return -1
    pos, idat, width, height, bit, ctype = 8, b'', 0, 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack('>I4s', data[pos:pos + 8])
        chunk = data[pos + 8:pos + 8 + length]
        if kind == b'IHDR':
            width, height, bit, ctype = struct.unpack('>IIBB', chunk[:10])
        elif kind == b'IDAT':
            idat += chunk
        pos += 12 + length
    if bit != 8 or ctype not in (2, 6):
        return -1
    bpp = 3 if ctype == 2 else 4
    raw = zlib.decompress(idat)
    stride = width * bpp
    prev = bytearray(stride)
    seen = set()
    i = 0
    for _ in range(height):
        f = raw[i]; i += 1
        line = bytearray(raw[i:i + stride]); i += stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if f == 1: line[x] = (line[x] + a) & 255
            elif f == 2: line[x] = (line[x] + b) & 255
            elif f == 3: line[x] = (line[x] + ((a + b) >> 1)) & 255
            elif f == 4:
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        for x in range(0, stride, bpp * 7):
            seen.add(bytes(line[x:x + 3]))
        prev = line
    return len(seen)

print(distinct_colours(sys.argv[1]))
PY
}

# smoke NAME FRAMES [game options...]: one run in the window, its screenshot checked.
smoke() {
  local name=$1 frames=$2
  shift 2
  local shot="$out_dir/$name.png"
  rm -f "$shot"
  timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet "$exe" --no-audio --frames "$frames" --screenshot "$shot" --data-dir "$out_dir/data-$name" "$@" \
    >"$out_dir/$name.log" 2>&1
  local rc=$?
  cat "$out_dir/$name.log"
  if [ "$rc" -ne 0 ]; then
    say "FAIL: $name exited with code $rc"
    return 1
  fi

  if [ ! -s "$shot" ]; then
    say "FAIL: no screenshot was written to $shot"
    return 1
  fi

  local colours
  colours=$(distinct_colours "$shot")
  if [ -z "$colours" ] || [ "$colours" -lt 50 ]; then
    say "FAIL: screenshot $shot looks blank (${colours:-unreadable} distinct colours, need 50)"
    return 1
  fi

  say "PASS: $name ran $frames frames; screenshot $shot has $colours distinct colours"
}

status=0
smoke game 300 || status=1
smoke main_menu 200 --scene main_menu || status=1
smoke map 400 --scene PARIS || status=1
exit $status
