#!/bin/sh
# Renders every chapter room, broken and restored, into one PNG (default /tmp/story-sheet.png).
# Needs a display; under xvfb the screen is made large enough for the sheet. Run from the repository root.
out="${1:-/tmp/story-sheet.png}"
exec xvfb-run -a -s "-screen 0 2400x2600x24" dotnet run --project src/Desktop -- --story-sheet "$out" --headless-frames 3
