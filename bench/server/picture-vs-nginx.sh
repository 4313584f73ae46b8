#!/usr/bin/env bash
# The page picture against nginx: see vs-nginx.sh. Usage: bench/server/picture-vs-nginx.sh [SECONDS]
exec "$(dirname "$0")/vs-nginx.sh" picture "$@"
