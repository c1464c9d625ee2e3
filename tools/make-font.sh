#!/usr/bin/env bash
# Rebuilds content/fonts/TumblefieldSans.otf: a subset of Noto Sans CJK SC holding printable ASCII,
# a few symbols and every non-ASCII character the game's sources and content files use.
# Needs Debian's fonts-noto-cjk and python3-fonttools (apt-get install fonts-noto-cjk python3-fonttools).
set -euo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)
src=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
out="$here/content/fonts/TumblefieldSans.otf"
list="$here/content/fonts/glyphs.txt"

# Every non-ASCII character of the texts we ship, plus the extra list, one string.
/usr/bin/python3 - "$here" "$list" <<'PY'
import pathlib, sys
root = pathlib.Path(sys.argv[1])
chars = set()
for folder in ("src", "content"):
    for p in (root / folder).rglob("*"):
        if p.is_file() and p.suffix in {".cs", ".json", ".txt", ".md"} and p.name != "glyphs.txt":
            try:
                text = p.read_text(encoding="utf-8")
            except UnicodeDecodeError:
                continue
            chars.update(c for c in text if ord(c) > 0x7E and c.isprintable() and not c.isspace())
chars.update("×•→←↑↓…·—–‘’“”€£¥°")
pathlib.Path(sys.argv[2]).write_text("".join(sorted(chars)) + "\n", encoding="utf-8")
PY

# Font number 2 of the collection is the Simplified Chinese face.
/usr/bin/python3 -m fontTools.subset "$src" --font-number=2 \
  --text-file="$list" --unicodes="U+0020-007E" \
  --layout-features='*' --output-file="$out"
echo "wrote $out ($(wc -c < "$out") bytes, $(wc -m < "$list") extra characters)"
