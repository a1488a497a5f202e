#!/usr/bin/env bash
# Runs the desktop app; arguments go to the app (for example: ./run.sh --frames 300 --screenshot out.png).
set -euo pipefail
cd "$(dirname "$0")"
source scripts/system-packages.sh
kelvra_ensure_packages || echo "Continuing; the window may fail to open." >&2

source scripts/publish-desktop.sh
app_dir=$(kelvra_publish_desktop)
app=(dotnet "$app_dir/Kelvra.Desktop.dll" "$@")

# Without a display, draw into a virtual one so the app still runs (and can still take screenshots).
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    echo "No display found; running under xvfb-run."
    exec xvfb-run -a -s "-screen 0 1280x720x24" "${app[@]}"
fi
exec "${app[@]}"
