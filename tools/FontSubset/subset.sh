#!/bin/sh
# Cuts Noto Sans CJK down to the characters the localisation table uses in its Chinese and Japanese
# columns, plus ASCII and CJK punctuation, and writes the character list beside the font.
# Needs Debian's fonts-noto-cjk and python3-fonttools. Run from anywhere; rerun after editing the table.
set -eu

root=$(cd "$(dirname "$0")/../.." && pwd)
table="$root/assets/Localization/strings.csv"
fonts="$root/assets/Fonts"
source_font=${NOTO_CJK_TTC:-/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc}
# The bold face, for text the game sets in bold; cut to the same characters.
bold_font=${NOTO_CJK_BOLD_TTC:-/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc}
# Face 2 of the collection is Noto Sans CJK SC; every face maps the same characters.
face=${NOTO_CJK_FACE:-2}
python=${PYTHON:-/usr/bin/python3}

for f in "$source_font" "$bold_font"; do
    [ -f "$f" ] || { echo "missing $f (apt-get install fonts-noto-cjk)" >&2; exit 1; }
done
"$python" -c "import fontTools" 2>/dev/null || { echo "fontTools missing (apt-get install python3-fonttools)" >&2; exit 1; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

"$python" - "$table" "$work/unicodes.txt" <<'PY'
import csv, sys
table, target = sys.argv[1], sys.argv[2]
with open(table, encoding="utf-8-sig", newline="") as f:
    rows = list(csv.reader(f))
header = [h.strip() for h in rows[0]]
columns = [header.index(n) for n in ("ChineseSimplified", "ChineseTraditional", "Japanese")]
points = set(range(0x20, 0x7F))            # ASCII
points |= set(range(0xA0, 0x100))          # Latin-1, for a Latin name inside a CJK text
points |= set(range(0x410, 0x450)) | {0x401, 0x451}  # Russian, likewise
points |= set(range(0x3000, 0x3040)) - set(range(0x3031, 0x3036))  # CJK punctuation, without the tall vertical marks
points |= set(range(0xFF01, 0xFF5F))       # fullwidth forms
points |= {0x30FB, 0x30FC, 0xFF65}         # katakana middle dot, long vowel mark, halfwidth dot
# The calendar's month and weekday names come from the language's culture, not from the table.
points |= {ord(ch) for ch in "一二三四五六七八九十月日周週星期曜火水木金土年"}
for row in rows[1:]:
    for c in columns:
        if c < len(row):
            points |= {ord(ch) for ch in row[c] if ord(ch) > 0x7F and ch not in "\r\n"}
with open(target, "w") as f:
    f.write(",".join("U+%04X" % p for p in sorted(points)))
PY

cut() { # source font, output name without extension
    out="$fonts/$2.otf"
    chars="$fonts/$2.chars.txt"
    # Raylib draws glyphs one by one without shaping, so no layout features are kept.
    "$python" -m fontTools.subset "$1" --font-number="$face" \
        --unicodes-file="$work/unicodes.txt" \
        --layout-features='' --no-hinting --desubroutinize \
        --name-IDs='*' --name-languages='*' --notdef-outline \
        --output-file="$out"

    # The characters the subset really maps, one code point a line (U+XXXX), for the tests and the host.
    "$python" - "$out" "$chars" <<'PY'
import sys
from fontTools.ttLib import TTFont
cmap = TTFont(sys.argv[1]).getBestCmap()
with open(sys.argv[2], "w") as f:
    for p in sorted(cmap):
        f.write("U+%04X\n" % p)
PY

    echo "$(wc -l < "$chars") characters, $(wc -c < "$out") bytes: $out"
}

cut "$source_font" NotoSansCJK-Subset
cut "$bold_font" NotoSansCJK-Bold-Subset
