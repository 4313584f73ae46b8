#!/usr/bin/env bash
# The page picture against nginx: see vs-nginx.sh. Usage: bench/server/picture-vs-nginx.sh [SECONDS]
case "${1:-}" in -h|--help) exec "$(dirname "$0")/vs-nginx.sh" --help ;; esac
exec "$(dirname "$0")/vs-nginx.sh" picture "$@"
