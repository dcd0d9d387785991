"""Holds COUNT connections to 127.0.0.1:PORT that send a request head one byte at a time, a byte every GAP seconds,
for SECONDS seconds, opening a new one whenever the server drops one. Prints how many it opened and how many the
server dropped. Usage: slow_headers.py PORT COUNT SECONDS [GAP]"""
import socket
import sys
import time

port, count, seconds = int(sys.argv[1]), int(sys.argv[2]), float(sys.argv[3])
gap = float(sys.argv[4]) if len(sys.argv) > 4 else 2.0
head = b"GET /checkin HTTP/1.1\r\nHost: 127.0.0.1\r\nX-Slow: " + b"a" * 10000
opened = dropped = 0


def connect():
    global opened
    s = socket.socket()
    s.settimeout(1)
    try:
        s.connect(("127.0.0.1", port))
    except OSError:
        return None
    s.setblocking(False)
    opened += 1
    return [s, 0]


conns = [c for c in (connect() for _ in range(count)) if c]
end = time.monotonic() + seconds
while time.monotonic() < end:
    for i, c in enumerate(conns):
        try:
            if c is None:
                raise OSError
            c[0].send(head[c[1] : c[1] + 1])
            c[1] = (c[1] + 1) % len(head)
        except (BlockingIOError, InterruptedError):
            pass
        except OSError:
            if c is not None:
                dropped += 1
                c[0].close()
            conns[i] = connect()
    time.sleep(gap)
for c in conns:
    if c:
        c[0].close()
print(f"slow connections: {opened} opened, {dropped} dropped by the server")
