#!/usr/bin/env bash
# Start-up time: how long after spawn the desktop app presents its first frame, against a bare raylib window (the
# same window, one cleared frame) in the same run, both under one virtual X server. Both are published ReadyToRun,
# as ./run.sh runs the app; the plain `dotnet build` output is measured too. Prints the median of RUNS spawns of
# each (default 7) and the goal beside the figure, and for the app also when its first scene was drawn. COMPARE_DLL names another build of Kelvra.Desktop.dll to measure
# in the same run (an older commit's, for a before and after). Arguments go to the app (default: the default start).
set -euo pipefail
cd "$(dirname "$0")/.."
bare_out=bench/Kelvra.BareWindow/bin/publish
runs=${RUNS:-7}

# One spawn: milliseconds from just before exec to the "First frame presented" stamp the program prints, and with
# the app, a slash and the same to its "First scene frame presented" stamp.
first_frame_ms() {
    local start output first scene
    start=$(date +%s%3N)
    output=$("$@" 2>/dev/null || true)
    first=$(grep -o 'First frame presented (unix ms [0-9]*' <<<"$output" | grep -o '[0-9]*$' | head -n 1 || true)
    scene=$(grep -o 'First scene frame presented (unix ms [0-9]*' <<<"$output" | grep -o '[0-9]*$' | head -n 1 || true)
    if [ -z "$first" ]; then echo "none"; else echo "$((first - start))${scene:+/$((scene - start))}"; fi
}

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) print "none"; else print v[int((NR + 1) / 2)] }'; }

# Prints the figure lines of one program: the median over the spawns, every spawn, and the goal.
report() {
    local label=$1 goal=$2
    shift 2
    echo "$label: first frame $(printf '%s\n' "$@" | grep -v none | cut -d/ -f1 | median) ms after spawn (runs: $*) (goal: $goal)"
    if printf '%s\n' "$@" | grep -q /; then
        echo "$label: first scene frame $(printf '%s\n' "$@" | grep / | cut -d/ -f2 | median) ms after spawn (goal: none set)"
    fi
}

measure() {
    local bare=() ready=() plain=() compared=() i
    for ((i = 0; i < runs; i++)); do
        # Taken in turns, so a busy moment of the machine falls on all of them alike.
        bare+=("$(first_frame_ms dotnet "$bare_out/Kelvra.BareWindow.dll")")
        ready+=("$(first_frame_ms dotnet "$app_dir/Kelvra.Desktop.dll" --development --frames 3 "$@")")
        plain+=("$(first_frame_ms dotnet src/Kelvra.Desktop/bin/Release/net10.0/Kelvra.Desktop.dll --development --frames 3 "$@")")
        if [ -n "${COMPARE_DLL:-}" ]; then compared+=("$(first_frame_ms dotnet "$COMPARE_DLL" --development --frames 3 "$@")"); fi
    done
    report "bare raylib window" "the floor" "${bare[@]}"
    report "desktop app, ReadyToRun (./run.sh)" "<= 450 ms" "${ready[@]}"
    report "desktop app, plain build" "for comparison" "${plain[@]}"
    if [ -n "${COMPARE_DLL:-}" ]; then report "compared build ($COMPARE_DLL)" "for comparison" "${compared[@]}"; fi
}

if [ -z "${KELVRA_FIRST_FRAME_INNER:-}" ]; then
    source scripts/system-packages.sh
    kelvra_ensure_packages || echo "Continuing; the window may fail to open." >&2
    source scripts/publish-desktop.sh

    app_dir=$(kelvra_publish_desktop)
    dotnet publish bench/Kelvra.BareWindow/Kelvra.BareWindow.csproj -c Release -r linux-x64 --self-contained false \
        -p:PublishReadyToRun=true -o "$bare_out" -nologo -v quiet >/dev/null
    export KELVRA_FIRST_FRAME_INNER=1 KELVRA_APP_DIR="$app_dir"
    exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"
fi
app_dir=$KELVRA_APP_DIR
measure "$@"
