# Starts the content server of an unpacked archive, asks it for `checkin` and stops it again. The server is asked for
# a free port and says which it got. Needs SMOKE_DIR, SMOKE_PIDS and a `fail` function; source it.

serve_and_fetch() { # WHERE EXPECTED_CHECKIN FOLDER CATALOGUE PROGRAM [ARGUMENTS...]
    local where=$1 expected=$2 folder=$3 catalogue=$4 log="$SMOKE_DIR/server.log" url="" server
    shift 4
    (cd "$folder" && exec "$@" --catalogue "$catalogue" --urls http://127.0.0.1:0) >"$log" 2>&1 &
    server=$!
    SMOKE_PIDS+=("$server")
    for _ in $(seq 600); do
        # A Windows program ends its lines with a carriage return.
        url=$(tr -d '\r' <"$log" | sed -n 's/^serving [0-9]* files ([0-9]* MiB) from .* at \(http:[^ ]*\/\)$/\1/p' | head -n1)
        [[ -n $url ]] && break
        kill -0 "$server" 2>/dev/null || break
        sleep 0.1
    done
    [[ -n $url ]] || { cat "$log" >&2; fail "the content server started $where did not start"; }
    timeout 20 python3 -c 'import sys, urllib.request; sys.stdout.buffer.write(urllib.request.urlopen(sys.argv[1], timeout=10).read())' \
        "${url}checkin" >"$SMOKE_DIR/checkin" || { cat "$log" >&2; fail "the content server started $where did not answer"; }
    cmp -s "$SMOKE_DIR/checkin" "$expected" || fail "the content server started $where sent another checkin"
    kill "$server"
    wait "$server" 2>/dev/null || true
    echo "package: the content server started $where answered ${url}checkin with $(stat -c %s "$SMOKE_DIR/checkin") bytes"
}
