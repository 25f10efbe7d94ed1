#!/usr/bin/env bash
# Takes the README's screens: play on levels 1, 9, 20 and 30, the start screen, the win moment and the
# character panel, each at a phone-like (540x1170) and a landscape (1280x720) window; and at 540x1170 the start
# screen's hint for each device, the three text sizes, play with the colour-blind-safe palette, the
# accessibility page, the won panel with a new best, the level map, a ghost in play and the daily's line once played.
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

# A recording of the start screen with LINES (stdin, "FRAME WHAT ...") as its input, played back in the window.
replayed() { # NAME
    local rec="$tmp/$1.rec"
    dotnet "$game" --headless --window 540x1170 --seed 1 --frames 60 --data-dir "$(mktemp -d -p "$tmp")" \
        --record "$rec.base" >/dev/null 2>&1
    # With a tick closing each second, as a recording has them.
    { sed -n '1,/^begin$/p' "$rec.base"
      { echo "0 screen 540 1170"; echo "0 move 0 0"; cat; for f in $(seq 59 60 449); do echo "$f tick"; done; } | sort -s -n -k1,1
      echo "end 450 frames"; } > "$rec"
    xvfb-run -a -s "-screen 0 1920x1920x24" dotnet "$game" --window 540x1170 --replay "$rec" \
        --data-dir "$(mktemp -d -p "$tmp")" --screenshot "$out/$1-540x1170.png" >/dev/null 2>&1
    echo "$out/$1-540x1170.png"
}

# A run from stored settings (JSON ints, e.g. "Settings.TextSize":150).
stored() { # NAME SETTINGS ARGS...
    local name="$1" dir; dir="$(mktemp -d -p "$tmp")"; shift
    echo "{\"version\":1,\"ints\":{$1}}" > "$dir/progress.json"; shift
    xvfb-run -a -s "-screen 0 1920x1920x24" dotnet "$game" --window 540x1170 --seed 1 \
        --data-dir "$dir" --screenshot "$out/$name-540x1170.png" "$@" 2>/dev/null >/dev/null
    echo "$out/$name-540x1170.png"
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
# The hint in the words of the device touched last: nothing yet (the mouse), an arrow key held, a stick pushed.
printf '' | replayed prompt-mouse
printf '380 hold Right\n382 release Right\n' | replayed prompt-keyboard
printf '380 pad 1\n380 axis LeftX 0.45\n' | replayed prompt-gamepad
# SETTINGS, then ACCESSIBILITY, tapped in screen pixels (y up).
printf '380 down 95 1125\n382 up 95 1125\n410 down 390 284\n412 up 390 284\n' | replayed accessibility
for s in 100 125 150; do stored "text-$s" "\"Settings.TextSize\":$s" --frames 420; done
stored colour-blind-play '"Settings.ColourBlind":1' --autoplay --frames 700

# A data folder holding the given progress (and, for a ghost, the files a headless win left).
progress() { # JSON
    local d; d="$(mktemp -d -p "$tmp")"; printf '%s' "$1" > "$d/progress.json"; echo "$d"
}
records() { # the stored side of the stars, the map and the ghost: seven levels won, each with stars and a best
    printf '{"version":1,"ints":{"MaxPassedLevel":7,"Level1.Stars":3,"Level1.BestTime":1134,"Level2.Stars":3,"Level2.BestTime":1478,"Level3.Stars":2,"Level3.BestTime":2512,"Level4.Stars":3,"Level4.BestTime":1910,"Level5.Stars":1,"Level5.BestTime":4420,"Level6.Stars":2,"Level6.BestTime":2260,"Level7.Stars":3,"Level7.BestTime":2695},"strings":{}}'
}
size=540x1170
ended=$(dotnet "$game" --headless --window "$size" --seed 1 --level 1 --autoplay --levels 1 \
    --data-dir "$(mktemp -d -p "$tmp")" 2>/dev/null | tail -1 | sed -E 's/.*"frames":([0-9]+).*/\1/')
xvfb-run -a -s "-screen 0 1920x1920x24" dotnet "$game" --window "$size" --seed 1 --screenshot "$out/won-stars-$size.png" \
    --data-dir "$(progress '{"version":1,"ints":{"MaxPassedLevel":1,"Level1.Stars":2,"Level1.BestTime":1480},"strings":{}}')" \
    --level 1 --autoplay --levels 2 --frames $((ended + ${WON_DELAY:-180})) >/dev/null 2>&1
echo "$out/won-stars-$size.png"
xvfb-run -a -s "-screen 0 1920x1920x24" dotnet "$game" --window "$size" --seed 1 --screenshot "$out/level-map-$size.png" \
    --data-dir "$(progress "$(records)")" --autoplay --map 8 --levels 1 --frames 150 >/dev/null 2>&1
echo "$out/level-map-$size.png"
# The ghost: an expert's win of level 1 kept in a folder, then a newcomer's try there, the ghost beside it.
kept="$(mktemp -d -p "$tmp")"
dotnet "$game" --headless --autoplay --level 1 --levels 1 --seed 5 --data-dir "$kept" >/dev/null 2>&1
xvfb-run -a -s "-screen 0 1920x1920x24" dotnet "$game" --window "$size" --seed 2 --screenshot "$out/ghost-$size.png" \
    --data-dir "$kept" --level 1 --autoplay --bot casual --levels 1 --frames 300 >/dev/null 2>&1
echo "$out/ghost-$size.png"
# The daily's line under LEVEL MAP once the day's daily was played, on a fixed day.
xvfb-run -a -s "-screen 0 1920x1920x24" dotnet "$game" --window "$size" --seed 1 --daily 2027-01-03 --screenshot "$out/daily-$size.png" \
    --data-dir "$(progress '{"version":1,"ints":{"MaxPassedLevel":7,"Daily.2027-01-02.Score":3300,"Daily.2027-01-03.Score":2210,"Daily.Best":3300},"strings":{}}')" \
    --frames 400 >/dev/null 2>&1
echo "$out/daily-$size.png"
