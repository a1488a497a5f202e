# Sourced by run.sh, test.sh and .ci/run: installs the Debian packages the app needs, only when missing.
# The native window library loads X11 and GL at run time, so these are run-time needs, not build needs.

KELVRA_PACKAGES=(
    xvfb xauth                                  # headless X server for CI and machines without a display
    libgl1 libglx-mesa0 libgl1-mesa-dri         # OpenGL through Mesa (software rendering under Xvfb)
    libx11-6 libxext6 libxrandr2 libxi6 libxcursor1 libxinerama1   # what the window layer opens on X11
    fonts-dejavu-core                           # the app's one font family
    libminizip1                                 # the native model importer (FBX, OBJ) links against it
    ffmpeg                                      # video decoding (ffmpeg and ffprobe); without it videos show a caption
    chromium                                    # web views render in it; without it they show a panel
)

# Prints the packages of "$@" that dpkg does not list as installed.
kelvra_missing_packages() {
    local pkg
    for pkg in "$@"; do
        dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q "install ok installed" || printf '%s\n' "$pkg"
    done
}

# True when apt holds at least one package index. A fresh machine's list folder may hold only its own
# bookkeeping (lock, partial/, auxfiles/), which says nothing about what can be installed.
kelvra_apt_has_lists() {
    compgen -G "/var/lib/apt/lists/*_Packages*" >/dev/null
}

# apt-get that waits for a lock held by another install (test.sh may run in several shells at once).
kelvra_apt_get() {
    apt-get -q -o DPkg::Lock::Timeout=300 "$@"
}

# Installs the missing packages of "$@" (default: KELVRA_PACKAGES) when root; otherwise says what to install.
# The package lists are refreshed first when there are none or KELVRA_APT_UPDATE=1 (CI on a fresh machine), and
# once more when an install fails, since stale lists name files the mirror no longer has.
kelvra_ensure_packages() {
    local wanted=("$@")
    [ ${#wanted[@]} -eq 0 ] && wanted=("${KELVRA_PACKAGES[@]}")
    if ! command -v dpkg-query >/dev/null 2>&1; then
        echo "Not a Debian system; make sure these are installed: ${wanted[*]}" >&2
        return 0
    fi
    local missing
    mapfile -t missing < <(kelvra_missing_packages "${wanted[@]}")
    [ ${#missing[@]} -eq 0 ] && return 0
    if [ "$(id -u)" -ne 0 ]; then
        echo "Missing system packages: ${missing[*]}" >&2
        echo "Install them with: sudo apt-get update && sudo apt-get install -y ${missing[*]}" >&2
        return 1
    fi
    echo "Installing system packages: ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    local updated=0
    if [ "${KELVRA_APT_UPDATE:-0}" = 1 ] || ! kelvra_apt_has_lists; then
        kelvra_apt_get update && updated=1
    fi
    kelvra_apt_get install -y --no-install-recommends "${missing[@]}" && return 0
    if [ "$updated" -eq 0 ]; then
        echo "The install failed; refreshing the package lists and trying once more." >&2
        kelvra_apt_get update
        kelvra_apt_get install -y --no-install-recommends "${missing[@]}" && return 0
    fi
    echo "Could not install: ${missing[*]}" >&2
    return 1
}
