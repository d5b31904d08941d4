#!/usr/bin/env python3
"""A small outside host for Tarnvale Express, in Python 3 with the standard library only.

It starts the game with --host stdio (or waits for it on a local TCP port), prints every call the
game makes, answers the channel request, lets the game use its own pictures, and plays every
rewarded video as watched after one second.

    python3 samples/host/host.py [--seconds N] -- dotnet tarnvale.dll --host stdio [game options]
    python3 samples/host/host.py --listen 5077      # then: tarnvale --host tcp:127.0.0.1:5077
"""
import argparse
import json
import signal
import socket
import subprocess
import sys
import threading

CHANNEL = {"channelName": "test", "showExit": True, "ysclBtn": True, "moreGames": True, "safeSize": 0}
POLICY = "This sample host has no policy text of its own."


class Host:
    def __init__(self, send_line):
        self.send_line = send_line
        self.lock = threading.Lock()
        self.calls = 0

    def send(self, to, arg=""):
        line = json.dumps({"to": to, "arg": arg}) + "\n"
        with self.lock:
            try:
                self.send_line(line.encode("utf-8"))
            except (BrokenPipeError, OSError):
                pass  # the game has ended

    def on_call(self, call, arg):
        self.calls += 1
        print(f"call {self.calls}: {call}({arg})", flush=True)
        if call == "onChannelInfo":
            self.send("callChannel", json.dumps(CHANNEL))
        elif call == "CustomizeImg":
            self.send("callImgArr", f"{arg}_QXR_")  # no picture: the game shows its own
        elif call == "YinSiZhengCeVal":
            self.send("callYSVal", POLICY)
        elif call == "onAbPath":
            self.send("callAbPath", "")
        elif call in ("ADShowVideo", "TestADShowVideo"):
            threading.Timer(1.0, self.send, ("callMsg", arg or "watched")).start()

    def serve(self, lines):
        for raw in lines:
            try:
                message = json.loads(raw.decode("utf-8"))
                self.on_call(str(message["call"]), str(message.get("arg", "")))
            except (ValueError, KeyError, TypeError, AttributeError):
                print(f"not a call: {raw[:200]!r}", file=sys.stderr, flush=True)
        print(f"the game closed the connection after {self.calls} calls", flush=True)


def run_child(command, seconds):
    game = subprocess.Popen(command, stdin=subprocess.PIPE, stdout=subprocess.PIPE)

    def write(data):
        game.stdin.write(data)
        game.stdin.flush()

    if seconds is not None:
        # The game saves and ends on SIGTERM, as on Ctrl+C.
        threading.Timer(seconds, game.send_signal, (signal.SIGTERM,)).start()
    Host(write).serve(game.stdout)
    return game.wait()


def run_listener(port):
    with socket.create_server(("127.0.0.1", port)) as server:
        print(f"waiting for the game on 127.0.0.1:{port}", flush=True)
        connection, _ = server.accept()
        with connection, connection.makefile("rb") as lines:
            Host(connection.sendall).serve(lines)
    return 0


def main():
    parser = argparse.ArgumentParser(description="A sample outside host for Tarnvale Express.")
    parser.add_argument("--seconds", type=float, help="end the game after this many seconds")
    parser.add_argument("--listen", type=int, metavar="PORT", help="wait for the game on 127.0.0.1:PORT")
    parser.add_argument("command", nargs="*", help="the game's command line, after --")
    options = parser.parse_args()
    if options.listen is not None:
        return run_listener(options.listen)
    if not options.command:
        parser.error("give the game's command line after --, or --listen PORT")
    return run_child(options.command, options.seconds)


if __name__ == "__main__":
    sys.exit(main())
