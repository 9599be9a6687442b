#!/bin/sh
# Starts the game from wherever this folder was unpacked or installed (a link to this script works too).
here=$(dirname "$(readlink -f "$0")")
exec "$here/game/bayline" "$@"
