#!/usr/bin/env bash
# The whole shelf at a glance: every page of every book, mid-narration, through the real window
# under a virtual screen, one contact sheet per book.
#
#   tools/shelf-sheets.sh [OUT] [BOOK...]     default OUT: shelf-sheets, books 1 to 12
#
# Needs xvfb-run and ImageMagick's montage (authoring time only). Each book is read in autoplay
# with --page-shots, so a page is seen as the child sees it 4 s after it opens; OUT/BookN/ keeps
# the page pictures and OUT/BookN.png is the sheet.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-shelf-sheets}"
shift || true
books=("$@")
[ ${#books[@]} -eq 0 ] && books=(1 2 3 4 5 6 7 8 9 10 11 12)
for tool in xvfb-run montage; do
  command -v "$tool" >/dev/null || { echo "shelf-sheets: $tool is missing (apt-get install xvfb imagemagick)" >&2; exit 2; }
done

dotnet build src/Brambletot.Desktop -c Release -v quiet -nologo >/dev/null
app=src/Brambletot.Desktop/bin/Release/net10.0/Brambletot.Desktop.dll
mkdir -p "$out"
for n in "${books[@]}"; do
  dir="$out/Book$n"
  rm -rf "$dir"
  profile="$(mktemp -d)"
  echo "Book$n: reading it through..."
  if ! xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$app" --data-dir "$profile" --size 1280x720 \
      --scene "Book$n" --mode autoplay --page-shots "$dir" --frames 60000 >"$out/Book$n.log" 2>&1; then
    echo "Book$n: the run failed, see $out/Book$n.log" >&2
  fi
  rm -rf "$profile"
  shopt -s nullglob
  pages=("$dir"/page*.png)
  shopt -u nullglob
  if [ ${#pages[@]} -eq 0 ]; then echo "Book$n: no page was seen" >&2; continue; fi
  montage "${pages[@]}" -label '%t' -tile 4x -geometry 480x270+10+10 -pointsize 18 \
    -title "Book$n" -background '#f4efe4' "$out/Book$n.png"
  echo "Book$n: ${#pages[@]} pages -> $out/Book$n.png"
done
