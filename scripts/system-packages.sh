# Sourced by run.sh, test.sh and .ci/run: installs the Debian packages the app needs, only when missing.
# The native window library loads X11 and GL at run time, so these are run-time needs, not build needs.

KELVRA_PACKAGES=(
    xvfb xauth                                  # headless X server for CI and machines without a display
    libgl1 libglx-mesa0 libgl1-mesa-dri         # OpenGL through Mesa (software rendering under Xvfb)
    libx11-6 libxext6 libxrandr2 libxi6 libxcursor1 libxinerama1   # what the window layer opens on X11
    fonts-dejavu-core                           # the app's one font family
    libminizip1                                 # the native model importer (FBX, OBJ) links against it
)

# Prints the packages of "$@" that dpkg does not list as installed.
kelvra_missing_packages() {
    local pkg
    for pkg in "$@"; do
        dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q "install ok installed" || printf '%s\n' "$pkg"
    done
}

# Installs the missing packages of "$@" (default: KELVRA_PACKAGES) when root; otherwise says what to install.
# Set KELVRA_APT_UPDATE=1 to refresh the package lists first (CI on a fresh machine does).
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
        echo "Install them with: sudo apt-get install -y ${missing[*]}" >&2
        return 1
    fi
    echo "Installing system packages: ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    if [ "${KELVRA_APT_UPDATE:-0}" = 1 ] || [ -z "$(ls -A /var/lib/apt/lists 2>/dev/null | grep -v -e lock -e partial)" ]; then
        apt-get update -q
    fi
    apt-get install -y -q --no-install-recommends "${missing[@]}"
}
