# Sourced by the window benchmarks: when no display is set, starts Xvfb at 1280x720 on the first free display number
# from :99, waits for its socket and exports DISPLAY; xvfb_pid is its process (empty when a display was already set),
# for the caller's exit trap to stop.
xvfb_pid=""
if [ -z "${DISPLAY:-}" ]; then
    display=99
    while [ -e "/tmp/.X${display}-lock" ] || [ -e "/tmp/.X11-unix/X${display}" ]; do
        display=$((display + 1))
    done
    Xvfb ":${display}" -screen 0 1280x720x24 -nolisten tcp </dev/null >/dev/null 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 1 50); do
        [ -e "/tmp/.X11-unix/X${display}" ] && break
        sleep 0.1
    done
    export DISPLAY=":${display}"
fi
