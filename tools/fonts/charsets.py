#!/usr/bin/env python3
"""Writes the code point lists that build-fonts.sh subsets each shipped face to.

Usage: charsets.py OUT_DIR [CONTENT_DIR]

Character sets come from data available offline: the legacy code pages known to
Python's codecs (GB 2312, Big5, JIS X 0208, KS X 1001) and the Unihan tables of Debian's
unicode-data package (joyo kanji, the first level of the General Standard Chinese
Characters). Every CJK character used in the game's text files under CONTENT_DIR is
added as well, so a new line of text never shows a missing glyph after a rebuild.
"""

import bz2
import os
import sys

UNIHAN_OTHER = "/usr/share/unicode/Unihan_OtherMappings.txt.bz2"


def ranges(*pairs):
    out = set()
    for lo, hi in pairs:
        out.update(range(lo, hi + 1))
    return out


def code_page_rows(codec, first_row, last_row):
    """Decodes every two-byte EUC cell of the given rows of a legacy code page."""
    out = set()
    for row in range(first_row, last_row + 1):
        for cell in range(0xA1, 0xFF):
            try:
                out.update(ord(c) for c in bytes([row, cell]).decode(codec))
            except UnicodeDecodeError:
                pass
    return out


def big5_level1():
    """The 5,401 frequent hanzi of Big5 (lead bytes A4 to C6, up to C67E)."""
    out = set()
    for lead in range(0xA4, 0xC7):
        for trail in list(range(0x40, 0x7F)) + list(range(0xA1, 0xFF)):
            if lead == 0xC6 and trail > 0x7E:
                break
            try:
                out.update(ord(c) for c in bytes([lead, trail]).decode("big5"))
            except UnicodeDecodeError:
                pass
    return {cp for cp in out if is_han(cp)}


def unihan(field, accept):
    """Code points whose Unihan `field` value passes `accept` (plus U+ variants it names)."""
    out = set()
    if not os.path.exists(UNIHAN_OTHER):
        sys.exit(f"missing {UNIHAN_OTHER}: install the unicode-data package")
    with bz2.open(UNIHAN_OTHER, "rt", encoding="utf-8") as f:
        for line in f:
            parts = line.rstrip("\n").split("\t")
            if len(parts) < 3 or parts[1] != field:
                continue
            for value in parts[2].split():
                if accept(value):
                    out.add(int(parts[0][2:], 16))
                    if value.startswith("U+"):
                        out.add(int(value[2:], 16))
    return out


def is_han(cp):
    return (0x3400 <= cp <= 0x4DBF or 0x4E00 <= cp <= 0x9FFF or 0xF900 <= cp <= 0xFAFF
            or 0x20000 <= cp <= 0x3FFFF)


def is_kana(cp):
    return 0x3040 <= cp <= 0x30FF or 0x31F0 <= cp <= 0x31FF or 0xFF66 <= cp <= 0xFF9F


def is_hangul(cp):
    return (0x1100 <= cp <= 0x11FF or 0x3130 <= cp <= 0x318F or 0xA960 <= cp <= 0xA97F
            or 0xAC00 <= cp <= 0xD7FF)


def content_characters(content_dir, skip=()):
    """Every character of the text files under content_dir, but for the folders named in skip."""
    out = set()
    if not content_dir or not os.path.isdir(content_dir):
        return out
    skipped = {os.path.normpath(os.path.join(content_dir, d)) for d in ("fonts",) + tuple(skip)}
    for root, dirs, files in os.walk(content_dir):
        dirs[:] = [d for d in dirs if os.path.normpath(os.path.join(root, d)) not in skipped]
        for name in files:
            if not name.lower().endswith((".csv", ".tsv", ".json", ".txt")):
                continue
            try:
                with open(os.path.join(root, name), encoding="utf-8") as f:
                    out.update(ord(c) for c in f.read())
            except (UnicodeDecodeError, OSError):
                pass
    return out


# Latin (with Turkish), Greek and Cyrillic letters, and the punctuation and symbols UI text uses.
LATIN = ranges(
    (0x0020, 0x007E), (0x00A0, 0x024F), (0x02B0, 0x02FF), (0x0300, 0x036F),
    (0x0370, 0x03FF), (0x0400, 0x052F), (0x1E00, 0x1EFF), (0x2000, 0x206F),
    (0x2070, 0x209F), (0x20A0, 0x20CF), (0x2100, 0x218F), (0x2190, 0x21FF),
    (0x2200, 0x22FF), (0x2460, 0x24FF), (0x25A0, 0x25FF), (0x2600, 0x26FF),
    (0x2700, 0x27BF), (0xFB00, 0xFB06), (0xFEFF, 0xFEFF), (0xFFFD, 0xFFFD),
)

# Arabic blocks incl. presentation forms, the joiners and marks, and the Latin
# punctuation and digits that sit inside Arabic sentences.
ARABIC = ranges(
    (0x0020, 0x0040), (0x005B, 0x0060), (0x007B, 0x007E), (0x00A0, 0x00A0),
    (0x00AB, 0x00AB), (0x00BB, 0x00BB), (0x0600, 0x06FF), (0x0750, 0x077F),
    (0x0870, 0x089F), (0x08A0, 0x08FF), (0x200B, 0x200F), (0x2010, 0x2027),
    (0x25CC, 0x25CC), (0xFB50, 0xFDFF), (0xFE70, 0xFEFF),
)

# What every CJK face carries besides its own characters: ASCII and common symbols so
# digits and punctuation inside a CJK line keep that line's face, CJK punctuation,
# full-width forms.
CJK_COMMON = ranges(
    (0x0020, 0x007E), (0x00A0, 0x00BF), (0x00D7, 0x00D7), (0x00F7, 0x00F7),
    (0x2010, 0x203B), (0x2160, 0x217F), (0x2190, 0x2193), (0x2460, 0x2473),
    (0x25A0, 0x25FF), (0x2605, 0x2606), (0x3000, 0x303F), (0x3200, 0x32FF),
    (0xFE30, 0xFE4F), (0xFF00, 0xFFEF),
)

KANA = ranges((0x3040, 0x30FF), (0x31F0, 0x31FF), (0xFF61, 0xFF9F))
JAMO = ranges((0x1100, 0x11FF), (0x3130, 0x318F))


def main():
    if len(sys.argv) < 2:
        sys.exit("usage: charsets.py OUT_DIR [CONTENT_DIR]")
    out_dir = sys.argv[1]
    content = sys.argv[2] if len(sys.argv) > 2 else None
    used = content_characters(content)
    used_han = {cp for cp in used if is_han(cp)}
    # Each Chinese face draws its own script's texts only, so it leaves out the other one's
    # sheets: a traditional character the simplified face lacks is a sign of a text in it.
    simplified_han = {cp for cp in content_characters(content, ["sheets/ChineseTraditional"]) if is_han(cp)}
    traditional_han = {cp for cp in content_characters(content, ["sheets/Chinese"]) if is_han(cp)}

    # All of GB 2312 (levels 1 and 2, 6,763 hanzi: the characters of names too) and the
    # 3,500 first-level characters of the 2013 General Standard Chinese Characters table.
    sc = CJK_COMMON | code_page_rows("gb2312", 0xB0, 0xF7)
    sc |= unihan("kTGH", lambda v: int(v.split(":")[1]) <= 3500)
    sc |= simplified_han

    # Kana, the joyo kanji, and JIS X 0208 levels 1 and 2 for the names and words
    # that fall outside joyo.
    jp = CJK_COMMON | KANA | unihan("kJoyoKanji", lambda v: True)
    jp |= code_page_rows("euc_jp", 0xB0, 0xF4)
    jp |= used_han | {cp for cp in used if is_kana(cp)}

    # The 2,350 Hangul syllables of KS X 1001 plus the jamo.
    kr = CJK_COMMON | JAMO | code_page_rows("euc_kr", 0xB0, 0xC8)
    kr |= {cp for cp in used if is_hangul(cp)}

    # Big5 level 1 (5,401 hanzi) in the forms read in Taiwan, and every Han character of
    # the other sheets, so a Traditional text never falls back to another face.
    tc = CJK_COMMON | big5_level1() | traditional_han

    sets = {"latin": LATIN, "arabic": ARABIC, "sc": sc, "tc": tc, "jp": jp, "kr": kr}
    for name, cps in sets.items():
        with open(os.path.join(out_dir, f"{name}.txt"), "w", encoding="ascii") as f:
            f.write("\n".join(f"U+{cp:04X}" for cp in sorted(cps)))
            f.write("\n")
        print(f"{name}: {len(cps)} code points")


if __name__ == "__main__":
    main()
