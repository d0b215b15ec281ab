#!/usr/bin/env bash
# Builds the fonts the game ships (content/fonts/) from the system's Noto fonts.
#
# Needs Debian's fonts-noto-core, fonts-noto-cjk, python3-fonttools and unicode-data:
#   apt-get install -y fonts-noto-core fonts-noto-cjk python3-fonttools unicode-data
# Re-run after adding text in a new script or rare CJK characters to content/: the CJK
# subsets also take every CJK character found in content/'s text files.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="${1:-$root/content/fonts}"
content="$root/content"

noto_core=/usr/share/fonts/truetype/noto
noto_cjk=/usr/share/fonts/opentype/noto

# pyenv or venv shims may shadow the system python that has fontTools.
python=""
for candidate in "${PYTHON:-}" /usr/bin/python3 python3; do
    if [[ -n "$candidate" ]] && "$candidate" -c 'import fontTools.subset' 2>/dev/null; then
        python="$candidate"
        break
    fi
done
if [[ -z "$python" ]]; then
    echo "build-fonts: no python with fontTools; apt-get install -y python3-fonttools" >&2
    exit 1
fi

for f in "$noto_core/NotoSans-Regular.ttf" "$noto_core/NotoSans-Bold.ttf" \
         "$noto_core/NotoSansArabic-Regular.ttf" "$noto_core/NotoSansArabic-Bold.ttf" \
         "$noto_cjk/NotoSansCJK-Regular.ttc" "$noto_cjk/NotoSansCJK-Bold.ttc"; do
    if [[ ! -f "$f" ]]; then
        echo "build-fonts: missing $f; apt-get install -y fonts-noto-core fonts-noto-cjk" >&2
        exit 1
    fi
done

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

"$python" "$here/charsets.py" "$work" "$content"
mkdir -p "$out"

# fontTools' default layout features are the ones a shaper applies by itself (Arabic
# joining, marks, ligatures, kerning, locale forms, jamo); optional alternates (CJK
# jp78/jp90, full/half/proportional widths) would double the CJK files. Vertical forms
# go too: text is laid out horizontally. Hinting is dropped: the renderer draws
# unhinted outlines, and hinting is a large part of each file. Each CJK face is only
# used for its own locale, whose forms are its default glyphs, so its `locl` forms for
# the other locales would be dead weight (and wrong under a foreign language tag).
subset() { # source, face number, code point list, output name, features to drop
    "$python" -m fontTools.subset "$1" --font-number="$2" \
        --unicodes-file="$work/$3.txt" \
        --layout-features-="vert,vrt2,valt,vhal,vkna,vkrn,vpal${5:+,$5}" \
        --name-IDs='*' --notdef-outline --no-hinting \
        --output-file="$out/$4"
    printf '%-28s %8d bytes\n' "$4" "$(stat -c %s "$out/$4")"
}

for weight in Regular Bold; do
    subset "$noto_core/NotoSans-$weight.ttf" 0 latin "NotoSans-$weight.ttf"
    subset "$noto_core/NotoSansArabic-$weight.ttf" 0 arabic "NotoSansArabic-$weight.ttf"
    # Face numbers inside NotoSansCJK-*.ttc: 0 JP, 1 KR, 2 SC, 3 TC.
    subset "$noto_cjk/NotoSansCJK-$weight.ttc" 2 sc "NotoSansCJKsc-$weight.otf" locl
    subset "$noto_cjk/NotoSansCJK-$weight.ttc" 0 jp "NotoSansCJKjp-$weight.otf" locl
    subset "$noto_cjk/NotoSansCJK-$weight.ttc" 1 kr "NotoSansCJKkr-$weight.otf" locl
    subset "$noto_cjk/NotoSansCJK-$weight.ttc" 3 tc "NotoSansCJKtc-$weight.otf" locl
done

du -ch "$out"/*.ttf "$out"/*.otf | tail -1
