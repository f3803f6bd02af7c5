#!/usr/bin/env bash
# Builds and runs the desktop client. Unless a server address is given (--server HOST:PORT), the
# local game server is started on 127.0.0.1:13666 for the length of the session and stopped after.
# Sign-in uses the login client id given with --login-client-id, else $LOGIN_CLIENT_ID, else a
# local one (the login stand-in is local; the id is a setting, not a secret).
# Every other argument goes to the client (see: bash ./play.sh --help).
set -euo pipefail
cd "$(dirname "$0")"

client_dll=client/desktop/bin/Release/net10.0/Desktop.dll

usage() {
  cat <<'TEXT'
Usage: bash ./play.sh [--server HOST:PORT] [--login-client-id ID] [client options]

Builds the desktop client and runs it (on a virtual screen through xvfb-run when there is no display).

  (no --server)           also builds the local game server and runs it on 127.0.0.1:13666 for the session
  --server HOST:PORT      plays on that game server; no local server is started
  --login-client-id ID    the login client id (18 letters and digits); else $LOGIN_CLIENT_ID; else play.sh
                          gives the client a local one, so sign-in always works when started through play.sh
  --help, -h              this text; nothing is built or started

Sign-in needs a login client id. play.sh always passes one. The client started by itself
(dotnet client/desktop/bin/Release/net10.0/Desktop.dll) keeps sign-in off, and says so on the
sign-in screen, unless it gets --login-client-id ID or "loginClientId" in client.json in its config folder.
TEXT
  if [ -f "$client_dll" ]; then
    echo
    echo "Client options (passed on to the client):"
    dotnet "$client_dll" --help | sed -n '2,$p'
  else
    echo
    echo "Client options: listed here once the client is built (dotnet build client/desktop -c Release)."
  fi
}

for arg in "$@"; do
  case "$arg" in
    --help|-h)
      usage
      exit 0
      ;;
  esac
done

server=""
client_id=""
client_args=()
while [ $# -gt 0 ]; do
  case "$1" in
    --server)
      server="${2:?--server needs HOST:PORT}"
      client_args+=("$1" "$2")
      shift 2
      ;;
    --login-client-id)
      client_id="${2:?--login-client-id needs an id}"
      shift 2
      ;;
    *)
      client_args+=("$1")
      shift
      ;;
  esac
done

dotnet build client/desktop -c Release -nologo -v quiet

server_pid=""
stop_server() {
  if [ -n "$server_pid" ]; then
    kill "$server_pid" 2>/dev/null || true
    wait "$server_pid" 2>/dev/null || true
  fi
}
trap stop_server EXIT

if [ -z "$server" ]; then
  # The local game server: a real peer speaking the client's protocol, kept in memory.
  if dotnet build server -c Release -nologo -v quiet; then
    dotnet server/bin/Release/net10.0/Server.dll --address 127.0.0.1 --port 13666 &
    server_pid=$!
    client_args+=(--server 127.0.0.1:13666)
  else
    echo "play.sh: the local game server did not build; the client runs without it" >&2
  fi
fi

client_args+=(--login-client-id "${client_id:-${LOGIN_CLIENT_ID:-localplay000000001}}")

# The transport's receive completions only cut frames and queue them: running them inline cuts latency.
export DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS=1
client=(dotnet "$client_dll")
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  # No desktop (a server or CI machine): draw on a virtual screen; --screenshot shows the result.
  command -v xvfb-run >/dev/null 2>&1 || { echo "play.sh: no display and no xvfb-run (Debian package xvfb)" >&2; exit 1; }
  client=(xvfb-run -a -s "-screen 0 1024x1400x24" "${client[@]}")
fi

"${client[@]}" "${client_args[@]}"
