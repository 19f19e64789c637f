# Shared setup for ./play, ./test, ./bench.sh and CI: installs what a fresh Debian machine lacks.
# Sourced, not run. Installs only when root; otherwise prints the exact command to run.

apt_install() {
    local missing=()
    for pkg in "$@"; do
        dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q "install ok installed" || missing+=("$pkg")
    done
    [ ${#missing[@]} -eq 0 ] && return 0
    if [ "$(id -u)" -ne 0 ]; then
        echo "missing packages: ${missing[*]}" >&2
        echo "install them with: sudo apt-get install -y ${missing[*]}" >&2
        return 1
    fi
    echo "installing ${missing[*]} ..." >&2
    if [ -z "${ARENA_APT_UPDATED:-}" ]; then
        DEBIAN_FRONTEND=noninteractive apt-get update -qq >&2
        export ARENA_APT_UPDATED=1
    fi
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2
}

ensure_dotnet() {
    if ! command -v dotnet >/dev/null 2>&1; then
        echo "the .NET SDK 10 is needed: https://learn.microsoft.com/dotnet/core/install/linux-debian" >&2
        return 1
    fi
    export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
}

# Native libraries the desktop window needs, plus Xvfb for machines without a display.
ensure_window_deps() {
    apt_install xvfb xauth libgl1-mesa-dri libglx-mesa0 libgl1 libx11-6 libxcursor1 libxi6 \
        libxinerama1 libxrandr2 libxext6 libxrender1 libasound2 xdotool
}

# Without a sound card, an ALSA null device lets the audio code run silently.
ensure_null_sound() {
    if [ ! -e /proc/asound/cards ] || ! grep -q '[0-9]' /proc/asound/cards 2>/dev/null; then
        local home="${HOME:-$(getent passwd "$(id -u)" | cut -d: -f6)}"
        if [ -n "$home" ] && [ ! -e "$home/.asoundrc" ]; then
            printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' > "$home/.asoundrc"
        fi
    fi
}

# Redis keeps the membership of a room-server cluster; the cluster tests and benchmarks start their own on a free port.
ensure_redis() {
    apt_install redis-server
}
