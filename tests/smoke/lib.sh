# Shared by the window's smoke test and the latency probe: a private X server, a private PulseAudio server with a
# null sink, and cleanup of both. Everything lives in one temporary folder, so nothing touches the home folder.
# Source it, then call smoke_setup; the EXIT trap ends what was started.

smoke_setup() {
    SMOKE_DIR="$(mktemp -d "${TMPDIR:-/tmp}/tonvale-smoke.XXXXXX")"
    SMOKE_PIDS=()
    trap smoke_cleanup EXIT
    trap 'exit 143' TERM INT # so that the EXIT trap runs
    export HOME="$SMOKE_DIR/home" XDG_RUNTIME_DIR="$SMOKE_DIR/run" XDG_CACHE_HOME="$SMOKE_DIR/cache" \
        XDG_CONFIG_HOME="$SMOKE_DIR/config" PULSE_RUNTIME_PATH="$SMOKE_DIR/pulse" PULSE_STATE_PATH="$SMOKE_DIR/pulse-state"
    mkdir -p "$HOME" "$XDG_CACHE_HOME" "$XDG_CONFIG_HOME" "$PULSE_RUNTIME_PATH" "$PULSE_STATE_PATH"
    mkdir -m 700 -p "$XDG_RUNTIME_DIR"
}

smoke_cleanup() {
    local pid
    for pid in "${SMOKE_PIDS[@]}"; do
        kill "$pid" 2>/dev/null || true
    done
    for pid in "${SMOKE_PIDS[@]}"; do
        wait "$pid" 2>/dev/null || true
    done
    rm -rf "$SMOKE_DIR"
}

# Installs the Debian packages the window needs, and those of any TOOL:PACKAGE given, only those that are missing.
smoke_install() {
    local missing=() tool
    for tool in Xvfb:xvfb xdotool:xdotool pulseaudio:pulseaudio parec:pulseaudio-utils sox:sox "$@"; do
        command -v "${tool%%:*}" >/dev/null || missing+=("${tool#*:}")
    done
    if ((${#missing[@]})); then
        echo "smoke: installing ${missing[*]}"
        export DEBIAN_FRONTEND=noninteractive
        timeout 300 apt-get update -qq
        timeout 600 apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
    fi
}

# Starts Xvfb on a free display at the given size (default 1280x720) and exports DISPLAY. The display number is drawn
# from a wide range rather than the first free one: on a shared machine another server may take the first free
# number at the same moment, and then clients of both reach the wrong one.
smoke_start_x() {
    local size="${1:-1280x720}" fdfile="$SMOKE_DIR/display"
    Xvfb ":$((200 + RANDOM % 5000))" -displayfd 3 -screen 0 "${size}x24" -nolisten tcp 3>"$fdfile" >"$SMOKE_DIR/xvfb.log" 2>&1 &
    SMOKE_PIDS+=($!)
    local i
    for i in $(seq 100); do
        [[ -s "$fdfile" ]] && break
        sleep 0.1
    done
    [[ -s "$fdfile" ]] || { echo "smoke: Xvfb did not start" >&2; cat "$SMOKE_DIR/xvfb.log" >&2; return 1; }
    export DISPLAY=":$(head -n1 "$fdfile")"
}

# Starts PulseAudio as an ordinary process with one null sink (48 kHz stereo) as the default, and exports PULSE_SERVER.
smoke_start_pulse() {
    local socket="$SMOKE_DIR/pulse/native" config="$SMOKE_DIR/pulse.pa"
    cat >"$config" <<PA
load-module module-native-protocol-unix auth-anonymous=1 socket=$socket
load-module module-null-sink sink_name=nullsink rate=48000 channels=2
set-default-sink nullsink
PA
    pulseaudio -n -F "$config" --daemonize=no --use-pid-file=no --exit-idle-time=-1 --disable-shm=yes \
        >"$SMOKE_DIR/pulse.log" 2>&1 &
    SMOKE_PIDS+=($!)
    export PULSE_SERVER="unix:$socket"
    local i
    for i in $(seq 100); do
        timeout 5 pactl info >/dev/null 2>&1 && return 0
        sleep 0.1
    done
    echo "smoke: PulseAudio did not start" >&2
    cat "$SMOKE_DIR/pulse.log" >&2
    return 1
}

# Waits until a window whose name is Tonvale is mapped; prints its id.
smoke_wait_window() {
    local i id
    for i in $(seq 300); do
        id="$(timeout 5 xdotool search --onlyvisible --name '^Tonvale$' 2>/dev/null | head -n1)" && [[ -n "$id" ]] && { echo "$id"; return 0; }
        sleep 0.1
    done
    return 1
}
