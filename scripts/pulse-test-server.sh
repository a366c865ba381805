#!/usr/bin/env bash
# The PulseAudio server the tests use as a microphone: a null sink and a 440 Hz sine source, the sine the default
# source, in its own runtime folder (XDG_RUNTIME_DIR) so it meets no other server. The sine source's latency is fixed
# at 2 s: it hands over 2 s of audio at once every 2 s whatever its readers ask, so a capture must have room for such a
# block (the reader started with it, which asks for 10 ms, does not change that).
#   pulse-test-server.sh start DIR   starts it (PIDs in DIR/pid and DIR/reader.pid) and waits until it answers
#   pulse-test-server.sh stop DIR    stops them by those PIDs and removes DIR
set -euo pipefail
cmd=${1:-}; dir=${2:-}
[[ -n "$cmd" && -n "$dir" ]] || { echo "usage: $0 start|stop DIR" >&2; exit 2; }
case "$cmd" in
  start)
    mkdir -p "$dir"; chmod 700 "$dir"
    XDG_RUNTIME_DIR="$dir" pulseaudio --daemonize=no --exit-idle-time=-1 -n \
      -L module-native-protocol-unix \
      -L "module-null-sink sink_name=kelvaro_test_out" \
      -L "module-sine-source source_name=kelvaro_test_sine frequency=440" >"$dir/server.log" 2>&1 &
    echo $! >"$dir/pid"
    for _ in $(seq 100); do
      if XDG_RUNTIME_DIR="$dir" pactl info >/dev/null 2>&1; then
        XDG_RUNTIME_DIR="$dir" pactl set-default-source kelvaro_test_sine
        XDG_RUNTIME_DIR="$dir" parec --device=kelvaro_test_sine --latency-msec=10 --raw >/dev/null 2>>"$dir/server.log" &
        echo $! >"$dir/reader.pid"
        exit 0
      fi
      kill -0 "$(cat "$dir/pid")" 2>/dev/null || break
      sleep 0.1
    done
    echo "pulse-test-server: the server did not start:" >&2; cat "$dir/server.log" >&2
    exit 1
    ;;
  stop)
    if [[ -f "$dir/reader.pid" ]]; then kill "$(cat "$dir/reader.pid")" 2>/dev/null || true; fi
    if [[ -f "$dir/pid" ]]; then
      pid=$(cat "$dir/pid")
      kill "$pid" 2>/dev/null || true
      for _ in $(seq 50); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
    fi
    rm -rf "$dir"
    ;;
  *) echo "usage: $0 start|stop DIR" >&2; exit 2 ;;
esac
