# Shared by the window's bench scripts: a private X server and PulseAudio null sink (tests/smoke/lib.sh), and the
# program to measure. Source it from the checkout's top folder.
source tests/smoke/lib.sh

bench_start() {
    smoke_install
    smoke_setup
    smoke_start_x 1280x720
    smoke_start_pulse
}

# bench_build PROJECT NAME [PREBUILT]: a Release build of PROJECT in $SMOKE_DIR/NAME, or PREBUILT linked there.
bench_build() {
    if [[ -n "${3:-}" ]]; then
        ln -s "$(realpath "$3")" "$SMOKE_DIR/$2"
    else
        dotnet build -c Release "$1" -o "$SMOKE_DIR/$2" >>"$SMOKE_DIR/build.log" 2>&1 || { cat "$SMOKE_DIR/build.log"; exit 1; }
    fi
}

# bench_publish PROJECT NAME: PROJECT published in $SMOKE_DIR/NAME as the release archive holds it (self-contained,
# precompiled), to be started by its own launcher, $SMOKE_DIR/NAME/ASSEMBLY_NAME.
bench_publish() {
    dotnet publish -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true "$1" -o "$SMOKE_DIR/$2" \
        >>"$SMOKE_DIR/build.log" 2>&1 || { cat "$SMOKE_DIR/build.log"; exit 1; }
}

# realtime PID: every thread of PID at real-time priority 5, as a desktop's sound server runs.
realtime() {
    local task
    for task in /proc/"$1"/task/*; do chrt -r -p 5 "${task##*/}" >/dev/null; done
}
