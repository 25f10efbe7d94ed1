#!/usr/bin/env bash
# Takes the README's screens: play on levels 1, 9, 20 and 30, the start screen, the win moment and the
# character panel, each at a phone-like (540x1170) and a landscape (1280x720) window.
#   scripts/take-screens.sh [OUT_DIR]      (default docs/screens; needs xvfb-run)
# Every picture is a fixed seed and a fresh data folder, so the same build takes the same pictures.
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-docs/screens}"
mkdir -p "$out"
dotnet build src/game -v q -nologo >/dev/null
game="src/game/bin/Debug/net10.0/IsleThrow.dll"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

shot() { # NAME SIZE ARGS...
    local name="$1" size="$2"; shift 2
    xvfb-run -a -s "-screen 0 1920x1920x24" dotnet "$game" --window "$size" --seed 1 \
        --data-dir "$(mktemp -d -p "$tmp")" --screenshot "$out/$name-$size.png" "$@" 2>/dev/null >/dev/null
    echo "$out/$name-$size.png"
}

# The character panel is opened by a tap on CHARACTER: a short recording whose input is that tap, played back
# in the window.
character() { # SIZE X Y  (the CHARACTER button in screen pixels, y up)
    local size="$1" rec="$tmp/character-$1.rec"
    dotnet "$game" --headless --window "$size" --seed 1 --frames 420 --data-dir "$(mktemp -d -p "$tmp")" \
        --record "$rec" >/dev/null 2>&1
    # The tap goes in among the recorded lines by frame (the heading stays on top, the end line last).
    { sed -n '1,/^begin$/p' "$rec"
      { sed -e '1,/^begin$/d' -e '/^end /d' "$rec"
        printf '350 move %s %s\n351 down %s %s\n354 up %s %s\n' "$2" "$3" "$2" "$3" "$2" "$3"; } | sort -s -n -k1,1
      grep '^end ' "$rec"; } > "$rec.tap"
    xvfb-run -a -s "-screen 0 1920x1920x24" dotnet "$game" --window "$size" --replay "$rec.tap" \
        --data-dir "$(mktemp -d -p "$tmp")" --screenshot "$out/character-$size.png" >/dev/null
    echo "$out/character-$size.png"
}

for size in 540x1170 1280x720; do
    shot start "$size" --frames 400
    for level in 1 9 20 30; do shot "play-level-$level" "$size" --level "$level" --autoplay --frames 500; done
    # The win moment: the frame the bot's first level ends on (a headless run of the same game), then the panel's
    # three seconds later.
    ended=$(dotnet "$game" --headless --window "$size" --seed 1 --level 1 --autoplay --levels 1 \
        --data-dir "$(mktemp -d -p "$tmp")" 2>/dev/null | tail -1 | sed -E 's/.*"frames":([0-9]+).*/\1/')
    shot won "$size" --level 1 --autoplay --levels 2 --frames $((ended + ${WON_DELAY:-180}))
done
character 540x1170 445 1126
character 1280x720 838 687
